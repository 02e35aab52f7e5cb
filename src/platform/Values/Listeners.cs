namespace Stretchwork.Platform.Values;

/// <summary>An ordered list of parameterless listeners with the dispatch rules of every signal.</summary>
/// <remarks>
/// Listeners run synchronously in registration order. One added while a raise runs is not called by that
/// raise; one removed before the raise reaches it is not called. A listener may be added more than once
/// and is then called once per registration; removal takes away the latest registration. Raising does
/// not allocate.
/// </remarks>
public sealed class Listeners
{
    private readonly ListenerCore _core = new();

    /// <summary>Registered listeners (a listener added twice counts twice).</summary>
    public int Count => _core.Count;

    /// <summary>Registers <paramref name="listener"/> at the end; a listener added twice is called twice.</summary>
    public void Add(Action listener) => _core.Add(listener);

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool Remove(Action? listener) => _core.Remove(listener);

    /// <summary>Removes every registration; a raise under way calls no one further.</summary>
    public void Clear() => _core.Clear();

    /// <summary>Calls the listeners registered when the call began, in order.</summary>
    public void Invoke(string source) => _core.Invoke(default(Plain), source);

    private readonly struct Plain : ListenerCore.ICall
    {
        public void Call(Delegate listener) => ((Action)listener)();
    }
}
