using Stretchwork.Platform;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The demo's assets: the value assets a scene file would give, and the clips, frames and material they name, made in code first.</summary>
internal sealed class LibraryAssets
{
    // The demo's value assets, as a scene file gives them: the file is built into the program.
    private const string ValuesFile = "ui-library-values.json";

    private readonly AssetRegistry _assets;

    private LibraryAssets(AssetRegistry assets) => _assets = assets;

    /// <summary>Registers the interface atlas, the generated assets and the value assets in the engine; null, after logging the problems, when the values do not load.</summary>
    public static LibraryAssets? Load(Engine engine)
    {
        InterfaceAtlas.Shared.Register(engine.Assets);
        RegisterGenerated(engine.Assets);
        using var stream = typeof(LibraryAssets).Assembly.GetManifestResourceStream(ValuesFile)
            ?? throw new InvalidOperationException($"{ValuesFile} is not built into the program");
        var loaded = SceneLoader.LoadText(ValuesFile, new StreamReader(stream).ReadToEnd(), engine.Assets);
        if (!loaded.Succeeded)
        {
            foreach (var p in loaded.Problems) Log.Error(p.ToString());
            return null;
        }
        loaded.RegisterInto(engine.Assets, out _);
        return new LibraryAssets(engine.Assets);
    }

    /// <summary>The asset called <paramref name="name"/>; a missing one is a mistake in the demo.</summary>
    public T Get<T>(string name) where T : EngineObject =>
        _assets.Get<T>(name) ?? throw new InvalidOperationException($"demo asset '{name}' is missing");

    /// <summary>Two ticks and a chime, the iris material and the flip-book frames.</summary>
    private static void RegisterGenerated(AssetRegistry assets)
    {
        assets.Register(new ClipBuilder(0.05f).Tone(0f, 0.05f, 1500f, 900f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("demo/tick-high"));
        assets.Register(new ClipBuilder(0.05f).Tone(0f, 0.05f, 1100f, 700f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("demo/tick-low"));
        assets.Register(new ClipBuilder(0.7f).Notes(0f, 0.16f, 0.02f, Waveform.Triangle, Envelope.Pluck, 0.5f, 523f, 659f, 784f, 1047f).Build("demo/chime"));
        assets.Register(UIMaterials.CreateFade(new Color(0.12f, 0.1f, 0.2f, 1f), "demo/iris"));
        foreach (var frame in TutorialArt.DragFrames(GameArt.Shared, "demo/drag")) assets.Register(frame);
    }
}
