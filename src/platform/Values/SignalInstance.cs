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

    public int ListenerCount => _listeners?.Count ?? 0;

    public void Raise() => _listeners?.Invoke(name.Length > 0 ? name : "signal instance");

    public void AddListener(Action listener) => L.Add(listener);

    public bool RemoveListener(Action listener) => _listeners?.Remove(listener) ?? false;

    public void RemoveAllListeners() => _listeners?.Clear();
}
