using System.Diagnostics;
using System.Reflection;

namespace Corvel.Utility;

/// <summary>Whether this run is a development build, for helpers that exist only in development.</summary>
/// <remarks>
/// Decided once, on first use: the environment variable "STRETCHWORK_DEVELOPMENT_BUILD" set to "1" or
/// "true" makes it one and "0" or "false" makes it none; otherwise the run is a development build when
/// the executable was compiled without optimisation (a debug build). The app may set it from its options.
/// </remarks>
public static class DevelopmentBuild
{
    /// <summary>The environment variable that decides the flag.</summary>
    public const string EnvironmentVariable = "STRETCHWORK_DEVELOPMENT_BUILD";

    private static bool? _isActive;

    /// <summary>True in a development build.</summary>
    public static bool IsActive
    {
        get => _isActive ??= Detect();
        set => _isActive = value;
    }

    /// <summary>Forgets a value that was set, so that the next read decides it again.</summary>
    public static void Reset() => _isActive = null;

    private static bool Detect()
    {
        string? setting = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim();
        if (setting is "1" || string.Equals(setting, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (setting is "0" || string.Equals(setting, "false", StringComparison.OrdinalIgnoreCase)) return false;
        var debuggable = Assembly.GetEntryAssembly()?.GetCustomAttribute<DebuggableAttribute>();
        return debuggable?.IsJITOptimizerDisabled ?? false;
    }
}
