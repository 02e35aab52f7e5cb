namespace Stretchwork.Platform.Services;

/// <summary>Keyboard input of one engine: which keys are down, and which went down or up this frame.</summary>
/// <remarks>
/// A source reports changes, not states: a key stays down from its <see cref="KeyChange.Down"/> until its
/// <see cref="KeyChange.Up"/>. Changes that contradict the state (a second down, an up of a key that is not
/// down) and keys outside <see cref="Key"/> are ignored.
/// </remarks>
public sealed class KeyboardState
{
    /// <summary>One past the highest key number.</summary>
    public const int KeyCount = (int)Key.F12 + 1;

    private readonly List<KeyEvent> _events = new(16);
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly List<int> _marked = new(16);

    /// <summary>Where key changes come from; null means none.</summary>
    public IKeySource? Source { get; set; }

    /// <summary>True while <paramref name="key"/> is held down.</summary>
    public bool IsDown(Key key) => InRange(key) && _down[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down (a tap within the frame included).</summary>
    public bool WasPressed(Key key) => InRange(key) && _pressed[(int)key];

    /// <summary>True in the frame <paramref name="key"/> came up (a tap within the frame included).</summary>
    public bool WasReleased(Key key) => InRange(key) && _released[(int)key];

    /// <summary>The changes the source reported this frame, in order (those that were ignored included).</summary>
    internal List<KeyEvent> EventsThisFrame => _events;

    /// <summary>Reads the source and works out this frame's state; called once per frame by the engine.</summary>
    internal void BeginFrame()
    {
        foreach (int k in _marked) _pressed[k] = _released[k] = false;
        _marked.Clear();
        _events.Clear();
        Source?.Poll(_events);
        foreach (var e in _events)
        {
            if (!InRange(e.Key)) continue;
            int k = (int)e.Key;
            switch (e.Change)
            {
                case KeyChange.Down when !_down[k]:
                    _down[k] = true;
                    Mark(k, _pressed);
                    break;
                case KeyChange.Up when _down[k]:
                    _down[k] = false;
                    Mark(k, _released);
                    break;
                case KeyChange.Tap when !_down[k]:
                    Mark(k, _pressed);
                    Mark(k, _released);
                    break;
            }
        }
    }

    private void Mark(int key, bool[] flags)
    {
        flags[key] = true;
        _marked.Add(key);
    }

    private static bool InRange(Key key) => key > Key.None && (int)key < KeyCount;
}
