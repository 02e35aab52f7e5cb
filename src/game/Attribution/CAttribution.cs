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
    // One per engine: the component lives in one running game.
    private static readonly EngineLocal<CAttribution> instance = new();

    private bool consentGiven;

    private bool initialized;

    /// <summary>The live instance of the current engine, or null.</summary>
    public static CAttribution? Instance => IsLive(instance.Value) ? instance.Value : null;

    /// <summary>Consent was recorded and the first connection made.</summary>
    public bool IsInitialized => initialized;

    protected override void OnCreate()
    {
        if (IsLive(instance.Value) && !ReferenceEquals(instance.Value, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        KeepAcrossScenes(SceneObject);
    }

    protected override void OnStart() => Initialization();

    /// <summary>Records consent and connects, once; later calls, and calls on a duplicate, do nothing.</summary>
    public void Initialization()
    {
        if (initialized || !ReferenceEquals(instance.Value, this)) return;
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
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    private static void AttributionConnect()
    {
        // LoadApiKey and GetInstance write their own error lines, never with the whole key.
        string? key = AttributionSettings.LoadApiKey(Engine.Current?.Options.DataDirectory);
        if (key is null) return;
        AttributionSdk.GetInstance(key)?.Connect();
    }

    // Destroyed, or in a scene that was unloaded: then a later copy takes over.
    private static bool IsLive(CAttribution? c) => Engine.Current?.Owns(c) == true;
}
