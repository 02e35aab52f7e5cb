using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A signal asset with a payload of type <typeparamref name="T"/>.</summary>
/// <remarks>Listeners may take the payload or ignore it; the rules are those of <see cref="Listeners{T}"/>.</remarks>
public abstract class Signal<T> : Asset
{
    private readonly Listeners<T> _listeners = new();

    /// <summary>Registered listeners (a listener added twice counts twice).</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener registered when the raise began, in order, with <paramref name="payload"/>, before returning.</summary>
    public void Raise(T payload) => _listeners.Invoke(payload, Name);

    /// <summary>Registers <paramref name="listener"/> at the end; it is called with the payload.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Adds a listener that ignores the payload.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes the latest registration of the payload-less <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();
}
