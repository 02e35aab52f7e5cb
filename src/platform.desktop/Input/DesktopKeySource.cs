using Raylib_cs;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Desktop.Input;

/// <summary>Feeds the engine's keyboard from the window: the keys the host queued as pressed this frame, and the held keys that came up.</summary>
/// <remarks>Presses come from the window's queue, so a tap that starts and ends within one slow frame is still seen (as a tap).</remarks>
internal sealed class DesktopKeySource : IKeySource
{
    // More presses than this between two polls (a replay does not poll) are dropped.
    private const int MaxQueued = 64;

    private readonly List<KeyboardKey> _queued = new(MaxQueued);
    private readonly List<Key> _held = new(16);

    /// <summary>Takes a key the window reported as pressed; keys the game cannot name are dropped.</summary>
    public void Queue(KeyboardKey key)
    {
        if (_queued.Count < MaxQueued && ToKey(key) != Key.None) _queued.Add(key);
    }

    public void Poll(List<KeyEvent> events)
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(ToWindow(_held[i]))) continue;
            events.Add(new KeyEvent(_held[i], KeyChange.Up));
            _held.RemoveAt(i);
        }
        foreach (var raw in _queued)
        {
            var key = ToKey(raw);
            if (_held.Contains(key)) continue;
            if (Raylib.IsKeyDown(raw))
            {
                events.Add(new KeyEvent(key, KeyChange.Down));
                _held.Add(key);
            }
            else events.Add(new KeyEvent(key, KeyChange.Tap));
        }
        _queued.Clear();
    }

    /// <summary>The engine's name for a window key; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key ToKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        _ => Key.None,
    };

    /// <summary>The window's key for an engine key.</summary>
    public static KeyboardKey ToWindow(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
