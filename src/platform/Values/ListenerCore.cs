namespace Stretchwork.Platform.Values;

/// <summary>The ordered listener slots and the dispatch rules that <see cref="Listeners"/> and <see cref="Listeners{T}"/> share.</summary>
/// <remarks>
/// A removal while a raise runs leaves a hole, so the raise's indexes stay valid; the slots are compacted when
/// the outermost raise ends. A raise calls the slots that were filled when it began. Delegate equality is
/// type-aware, so an <see cref="Action"/> never matches an <see cref="Action{T}"/> registration.
/// </remarks>
internal sealed class ListenerCore
{
    /// <summary>How a raise calls one listener; a struct, so that a raise allocates nothing.</summary>
    public interface ICall
    {
        void Call(Delegate listener);
    }

    private Delegate?[] _items = Array.Empty<Delegate?>();
    private int _count;
    private int _holes;
    private int _raising;

    public int Count => _count - _holes;

    public void Add(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        _items[_count++] = listener;
    }

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool Remove(Delegate? listener)
    {
        if (listener is null) return false;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_items[i] is { } l && l.Equals(listener))
            {
                RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is not null) RemoveAt(i);
    }

    /// <summary>Calls, through <paramref name="call"/>, the listeners registered when the raise began, in order.</summary>
    public void Invoke<TCall>(in TCall call, string source) where TCall : struct, ICall
    {
        int n = _count;
        if (n == 0) return;
        _raising++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = _items[i];
                if (l is null) continue;
                try { call.Call(l); }
                catch (Exception e) when (Handle(e, source)) { }
            }
        }
        finally
        {
            if (--_raising == 0 && _holes > 0) Compact();
        }
    }

    private void RemoveAt(int i)
    {
        _items[i] = null;
        _holes++;
        if (_raising == 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] is { } l) _items[w++] = l;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Reports a listener's exception through the current engine; true means it is handled and the raise goes on.</summary>
    private static bool Handle(Exception e, string source)
    {
        var engine = Engine.Current;
        if (engine is null) return false;
        engine.Record(null, e, $"listener of {source}");
        // When the engine rethrows, the exception leaves the raise; otherwise the remaining listeners still run.
        return !engine.Options.RethrowExceptions;
    }
}
