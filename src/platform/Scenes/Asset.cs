namespace Stretchwork.Platform.Scenes;

/// <summary>A shared data object that lives outside any scene: value and signal assets, materials, sprites, clips.</summary>
/// <remarks>Copies of scene objects keep references to assets as they are; assets are never cloned by instantiation.</remarks>
public abstract class Asset : EngineObject
{
    /// <summary>Mixes what the asset holds that play can change into <paramref name="mixer"/>; false for assets that hold no such state.</summary>
    internal virtual bool MixState(ref Replay.StateMixer mixer) => false;
}
