namespace Stretchwork.Platform.Values;

/// <summary>A signal owned by one scene object: each copy of the object gets its own, with its own listeners.</summary>
/// <remarks>Held in a component field; listeners are not copied with the object, scene bindings register anew on each copy.</remarks>
[Serializable]
public sealed class SignalInstance
{
    private Listeners? _listeners;

    /// <summary>Optional label for logs and error messages.</summary>
    public string name = "";

    private Listeners L => _listeners ??= new Listeners();

    /// <summary>Registered listeners (a listener added twice counts twice).</summary>
    public int ListenerCount => _listeners?.Count ?? 0;

    /// <summary>Calls every listener registered when the raise began, in order, before returning.</summary>
    public void Raise() => _listeners?.Invoke(name.Length > 0 ? name : "signal instance");

    /// <summary>Registers <paramref name="listener"/> at the end; a listener added twice is called twice.</summary>
    public void AddListener(Action listener) => L.Add(listener);

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action listener) => _listeners?.Remove(listener) ?? false;

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();
}
