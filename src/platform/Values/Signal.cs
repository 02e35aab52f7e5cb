using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A signal asset without payload: raised by one component, heard by any number of listeners.</summary>
/// <remarks>Listeners run synchronously in registration order before <see cref="Raise"/> returns; see <see cref="Listeners"/> for the rules.</remarks>
public class Signal : Asset
{
    private readonly Listeners _listeners = new();

    /// <summary>Registered listeners (a listener added twice counts twice).</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener registered when the raise began, in order, before returning.</summary>
    public void Raise() => _listeners.Invoke(Name);

    /// <summary>Registers <paramref name="listener"/> at the end; a listener added twice is called twice.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();
}
