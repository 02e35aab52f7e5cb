using Stretchwork.Platform;

namespace Stretchwork.Demos;

/// <summary>Loads the scene-data files under assets/ as the game does and starts the example scene that docs/scene-format.md walks through.</summary>
public sealed class SceneDataDemo : IDemo
{
    public string Name => "scene-data";

    public string Description => "the example scene of docs/scene-format.md, loaded from assets/";

    public void Build(Engine engine) => GameBoot.Start(engine, CheckAssets.DefaultDirectory(), "ExampleScene");
}
