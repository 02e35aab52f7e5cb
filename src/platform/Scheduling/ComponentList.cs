using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Scheduling;

/// <summary>The components that receive one moment, in registration order; safe to change while it is walked.</summary>
/// <remarks>
/// Removal leaves a hole that is closed after the walk, so a component removed before it is reached
/// is skipped and one added during the walk is reached in the same walk. Each component remembers its
/// index in the list through its slot, so add and remove cost O(1).
/// </remarks>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _walking;
    private readonly int _slot;

    public ComponentList(int slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (c._slots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c._slots[_slot] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c._slots[_slot];
        if (i < 0) return;
        c._slots[_slot] = -1;
        _items[i] = null;
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Starts a walk; pair with <see cref="EndWalk"/>.</summary>
    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes > 0) Compact();
    }

    /// <summary>Item <paramref name="i"/> of the current walk, or null for a hole; read <see cref="RawCount"/> afresh each step.</summary>
    public Component? this[int i] => _items[i];

    public int RawCount => _count;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            c._slots[_slot] = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
