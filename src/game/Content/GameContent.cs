using Stretchwork.Platform.UI;

/// <summary>The one place where the assets that code generates are registered, before any scene data is loaded.</summary>
/// <remarks>
/// Scene data names sprites, sound clips and materials that no file defines; they come from here: the
/// engine's interface sprites ("ui/…"), the game's art (<see cref="GameArt"/>, "game/…") and its sounds
/// (<see cref="GameSounds"/>, "sound/…"). The game's start, the tests and the asset check all call
/// <see cref="Register"/>, so a name that resolves in one resolves in all.
/// </remarks>
public static class GameContent
{
    /// <summary>Registers every generated asset into <paramref name="assets"/> (usually an engine's registry); names already taken by other assets are skipped.</summary>
    /// <returns>How many assets were registered.</returns>
    public static int Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return InterfaceAtlas.Shared.Register(assets) + GameArt.Shared.Register(assets) + GameSounds.Register(assets);
    }
}
