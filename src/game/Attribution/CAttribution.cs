using Stretchwork.Platform.Sdk;

namespace Corvel.Attribution;

/// <summary>Connects the install-attribution SDK at start and on each return from the background; one instance survives scene changes.</summary>
/// <remarks>
/// The API key is a setting read on each connection (<see cref="AttributionSettings.LoadApiKey"/>: the
/// environment variable, else "attribution.key" in the data directory); without a valid key nothing connects.
/// A later copy destroys its own scene object on creation and does nothing else.
/// </remarks>
public class CAttribution : Component
{
    private static CAttribution? instance;

    private bool consentGiven;

    private bool initialized;

    /// <summary>The live instance of the current engine, or null.</summary>
    public static CAttribution? Instance => IsLive(instance) ? instance : null;

    /// <summary>Consent was recorded and the first connection made.</summary>
    public bool IsInitialized => initialized;

    protected override void OnCreate()
    {
        if (IsLive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        KeepAcrossScenes(SceneObject);
    }

    protected override void OnStart() => Initialization();

    /// <summary>Records consent and connects, once; later calls, and calls on a duplicate, do nothing.</summary>
    public void Initialization()
    {
        if (initialized || !ReferenceEquals(instance, this)) return;
        consentGiven = true;
        initialized = true;
        AttributionConnect();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !consentGiven) return;
        AttributionConnect();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static void AttributionConnect()
    {
        // LoadApiKey and GetInstance write their own error lines, never with the whole key.
        string? key = AttributionSettings.LoadApiKey(Engine.Current?.Options.DataDirectory);
        if (key is null) return;
        AttributionSdk.GetInstance(key)?.Connect();
    }

    // The static outlives an engine (tests run many in one process); only an instance in one of the
    // current engine's loaded scenes counts.
    private static bool IsLive(CAttribution? c)
    {
        if (!c.IsAlive() || c.SceneObject.Scene is not { } scene) return false;
        var engine = Engine.Current;
        if (engine is null) return false;
        var scenes = engine.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            if (ReferenceEquals(scenes[i], scene)) return true;
        return false;
    }
}
