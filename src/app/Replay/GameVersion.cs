using System.Reflection;

namespace Stretchwork;

/// <summary>The game's version as recordings name it: the program's informational version (the source revision included when the build knows it).</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
