namespace Stretchwork.Platform.Values;

/// <summary>An ordered list of listeners of a signal with a payload; parameterless listeners may join it too.</summary>
/// <remarks>The dispatch rules are those of <see cref="Listeners"/>.</remarks>
public sealed class Listeners<T>
{
    private readonly ListenerCore _core = new();

    public int Count => _core.Count;

    public void Add(Action<T> listener) => _core.Add(listener);

    /// <summary>Adds a listener that ignores the payload.</summary>
    public void Add(Action listener) => _core.Add(listener);

    public bool Remove(Action<T>? listener) => _core.Remove(listener);

    public bool Remove(Action? listener) => _core.Remove(listener);

    public void Clear() => _core.Clear();

    public void Invoke(T payload, string source) => _core.Invoke(new WithPayload(payload), source);

    private readonly struct WithPayload(T payload) : ListenerCore.ICall
    {
        public void Call(Delegate listener)
        {
            if (listener is Action<T> withPayload) withPayload(payload);
            else ((Action)listener)();
        }
    }
}
