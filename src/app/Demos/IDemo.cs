using Stretchwork.Platform;

namespace Stretchwork.Demos;

/// <summary>A small self-contained scene that shows one feature; run with <c>--demo NAME</c>.</summary>
public interface IDemo
{
    /// <summary>The name given to <c>--demo</c>.</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Description { get; }

    /// <summary>Builds the scene in the running engine (the host has made it current).</summary>
    void Build(Engine engine);
}
