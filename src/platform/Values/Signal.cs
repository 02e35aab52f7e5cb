using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A signal asset without payload: raised by one component, heard by any number of listeners.</summary>
/// <remarks>Listeners run synchronously in registration order before <see cref="Raise"/> returns; see <see cref="Listeners"/> for the rules.</remarks>
public class Signal : Asset
{
    private readonly Listeners _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Raise() => _listeners.Invoke(Name);

    public void AddListener(Action listener) => _listeners.Add(listener);

    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();
}
