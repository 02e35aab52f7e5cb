namespace Stretchwork.Platform.Values;

/// <summary>An ordered list of listeners of a signal with a payload; parameterless listeners may join it too.</summary>
/// <remarks>The dispatch rules are those of <see cref="Listeners"/>.</remarks>
public sealed class Listeners<T>
{
    private readonly ListenerCore _core = new();

    /// <summary>Registered listeners (a listener added twice counts twice).</summary>
    public int Count => _core.Count;

    /// <summary>Registers <paramref name="listener"/> at the end; it is called with the payload.</summary>
    public void Add(Action<T> listener) => _core.Add(listener);

    /// <summary>Adds a listener that ignores the payload.</summary>
    public void Add(Action listener) => _core.Add(listener);

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool Remove(Action<T>? listener) => _core.Remove(listener);

    /// <summary>Removes the latest registration of the payload-less <paramref name="listener"/>; false when it was not registered.</summary>
    public bool Remove(Action? listener) => _core.Remove(listener);

    /// <summary>Removes every registration; a raise under way calls no one further.</summary>
    public void Clear() => _core.Clear();

    /// <summary>Calls the listeners registered when the call began, in order, with <paramref name="payload"/>; <paramref name="source"/> names the raiser in error lines.</summary>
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
