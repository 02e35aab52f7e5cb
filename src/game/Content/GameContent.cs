using Stretchwork.Platform.UI;

/// <summary>The one place where the assets that code generates are registered, before any scene data is loaded.</summary>
/// <remarks>
/// Scene data names sprites, sound clips and textures that no file defines; they come from here: the
/// engine's interface sprites ("ui/…"), the game's art (<see cref="GameArt"/>, "game/…"), its sound clips
/// (<see cref="GameSounds"/>, "sfx/…") and its particle images (<see cref="EffectTextures"/>, "fx/…") and the tutorial's flip-book (<see cref="TutorialArt"/>, "game/drag-…"). The
/// game's start, the demos, the tests and the asset check all call <see cref="Register"/>, so a name that
/// resolves in one resolves in all.
/// </remarks>
public static class GameContent
{
    /// <summary>Registers every generated asset into <paramref name="assets"/> (usually an engine's registry); a name already holding another asset keeps it.</summary>
    /// <returns>False when some name was taken by another asset.</returns>
    public static bool Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // The first registration in a process paints the interface atlas and the game's art (40 to 60 ms each on a
        // cold start) on the thread pool while this thread makes the clips. Nothing waits for those tasks: reading
        // Shared below either waits for a painting under way or paints here (its Lazy runs the painting once, and
        // throws here what it threw there). The prefixes ("ui/", "game/", "sfx/", "fx/") keep the order free.
        _ = Task.Run(static () => InterfaceAtlas.Shared);
        _ = Task.Run(static () => GameArt.Shared);
        bool all = GameSounds.Register(assets);
        all &= EffectTextures.Register(assets);
        all &= InterfaceAtlas.Shared.Register(assets) == InterfaceAtlas.Shared.All.Count + 1;
        all &= GameArt.Shared.Register(assets) == GameArt.Shared.All.Count + 1;
        all &= TutorialArt.Register(assets);
        return all;
    }
}
