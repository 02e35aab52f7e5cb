using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A shared variable: any component may read or write it; a write of a different value notifies.</summary>
/// <remarks>
/// A write that changes the value notifies <see cref="Changed"/> first, then raises
/// <see cref="ChangeSignal"/> when one is assigned. Writing the value it already holds notifies nothing.
/// </remarks>
public abstract class SharedValue<T> : ValueAsset<T>
{
    [SceneSet] private Signal<T>? changeSignal;

    /// <summary>Listeners told of every change, with the new value.</summary>
    public Listeners<T> Changed { get; } = new();

    /// <summary>The signal raised with the new value after each change; optional.</summary>
    public Signal<T>? ChangeSignal
    {
        get => changeSignal;
        set => changeSignal = value;
    }

    private protected override void Assign(T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(value, newValue)) return;
        value = newValue;
        Changed.Invoke(newValue, Name);
        if (changeSignal.IsAlive()) changeSignal.Raise(newValue);
    }

    internal override bool MixState(ref Replay.StateMixer mixer)
    {
        mixer.AddValue(value);
        return true;
    }

    /// <summary>Sets the value without notifying anyone (for loading and resets).</summary>
    public void SetWithoutNotify(T newValue) => value = newValue;
}
