using Stretchwork.Platform;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Services;

namespace Stretchwork.Demos;

/// <summary>Loads the scene-data files under assets/ and starts the example scene that docs/scene-format.md walks through.</summary>
public sealed class SceneDataDemo : IDemo
{
    public string Name => "scene-data";

    public string Description => "the example scene of docs/scene-format.md, loaded from assets/";

    public void Build(Engine engine)
    {
        GameLayers.Declare(engine);
        // Every file under assets/ is loaded, the game's own among them, so the clips and images they name come first.
        CheckAssets.RegisterGeneratedAssets(engine.Assets);
        var result = SceneLoader.LoadDirectory(CheckAssets.DefaultDirectory(), engine);
        foreach (var p in result.Problems) Log.Error(p.ToString());
        if (!result.Succeeded) return;
        result.RegisterInto(engine.Assets, out _);
        if (result.Scenes.TryGetValue("ExampleScene", out var scene)) scene.Start(engine);
        else Log.Error("scene-data demo: no scene named \"ExampleScene\" under assets/");
    }
}
