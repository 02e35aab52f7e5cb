using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A signal asset with a payload of type <typeparamref name="T"/>.</summary>
/// <remarks>Listeners may take the payload or ignore it; the rules are those of <see cref="Listeners{T}"/>.</remarks>
public abstract class Signal<T> : Asset
{
    private readonly Listeners<T> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Raise(T payload) => _listeners.Invoke(payload, Name);

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Adds a listener that ignores the payload.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();
}
