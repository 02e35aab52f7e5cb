using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.SceneData;

/// <summary>A coin of the example scene: collecting it adds its value to the shared coins once, raises its own signal and runs its callbacks.</summary>
public sealed class ExamplePickup : Component
{
    /// <summary>Coins added on collection; inline or from a constant.</summary>
    public IntRef value = new(1);

    /// <summary>The shared coin total; optional.</summary>
    public SharedInt? coins;

    /// <summary>Raised once when this coin is collected; each copy has its own.</summary>
    public SignalInstance collected = new();

    public CallbackList onCollected = new();

    private bool _taken;

    public bool IsCollected => _taken;

    public void Collect()
    {
        if (_taken) return;
        _taken = true;
        if (coins.IsAlive()) coins.Value += value.Value;
        collected.Raise();
        onCollected.Invoke();
    }
}
