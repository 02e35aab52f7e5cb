using Stretchwork.Platform;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Demos;

/// <summary>An empty scene with one object: the smallest thing the engine can run.</summary>
public sealed class EmptyDemo : IDemo
{
    public string Name => "empty";

    public string Description => "an empty scene";

    public void Build(Engine engine) => _ = new SceneObject("Empty");
}
