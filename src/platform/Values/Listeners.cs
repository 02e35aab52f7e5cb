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
    private Action?[] _items = Array.Empty<Action?>();
    private int _count;
    private int _holes;
    private int _raising;

    /// <summary>Registered listeners (a listener added twice counts twice).</summary>
    public int Count => _count - _holes;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        _items[_count++] = listener;
    }

    /// <summary>Removes the latest registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool Remove(Action? listener)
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

    private void RemoveAt(int i)
    {
        _items[i] = null;
        _holes++;
        if (_raising == 0) Compact();
    }

    /// <summary>Calls the listeners registered when the call began, in order.</summary>
    public void Invoke(string source)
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
                try { l(); }
                catch (Exception e) when (ListenerErrors.Handle(e, source)) { }
            }
        }
        finally
        {
            if (--_raising == 0 && _holes > 0) Compact();
        }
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
}

/// <summary>An ordered list of listeners of a signal with a payload; parameterless listeners may join it too.</summary>
/// <remarks>The dispatch rules are those of <see cref="Listeners"/>.</remarks>
public sealed class Listeners<T>
{
    private struct Entry
    {
        public Action<T>? WithPayload;
        public Action? WithoutPayload;
        public bool IsEmpty => WithPayload is null && WithoutPayload is null;
    }

    private Entry[] _items = Array.Empty<Entry>();
    private int _count;
    private int _holes;
    private int _raising;

    public int Count => _count - _holes;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Append(new Entry { WithPayload = listener });
    }

    /// <summary>Adds a listener that ignores the payload.</summary>
    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Append(new Entry { WithoutPayload = listener });
    }

    private void Append(Entry e)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        _items[_count++] = e;
    }

    public bool Remove(Action<T>? listener)
    {
        if (listener is null) return false;
        for (int i = _count - 1; i >= 0; i--)
            if (_items[i].WithPayload is { } l && l.Equals(listener)) { RemoveAt(i); return true; }
        return false;
    }

    public bool Remove(Action? listener)
    {
        if (listener is null) return false;
        for (int i = _count - 1; i >= 0; i--)
            if (_items[i].WithoutPayload is { } l && l.Equals(listener)) { RemoveAt(i); return true; }
        return false;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (!_items[i].IsEmpty) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        _items[i] = default;
        _holes++;
        if (_raising == 0) Compact();
    }

    public void Invoke(T payload, string source)
    {
        int n = _count;
        if (n == 0) return;
        _raising++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = _items[i];
                try
                {
                    if (e.WithPayload is not null) e.WithPayload(payload);
                    else e.WithoutPayload?.Invoke();
                }
                catch (Exception ex) when (ListenerErrors.Handle(ex, source)) { }
            }
        }
        finally
        {
            if (--_raising == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (!_items[r].IsEmpty) _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>What happens to an exception thrown by a listener.</summary>
internal static class ListenerErrors
{
    /// <summary>Reports the exception through the current engine; true means it is handled and the raise goes on.</summary>
    public static bool Handle(Exception e, string source)
    {
        var engine = Engine.Current;
        if (engine is null) return false;
        engine.Record(null, e, $"listener of {source}");
        // When the engine rethrows, the exception leaves the raise; otherwise the remaining listeners still run.
        return !engine.Options.RethrowExceptions;
    }
}
