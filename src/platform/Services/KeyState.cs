namespace Stretchwork.Platform.Services;

/// <summary>Which keys went down this frame: the host queues presses between frames, the frame's input phase makes them this frame's.</summary>
/// <remarks>A press queued during a frame belongs to the next one, so every component of a frame sees the same keys.</remarks>
public sealed class KeyState
{
    private static readonly int KeyCount = Enum.GetValues<GameKey>().Length;
    private readonly bool[] _queued = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    /// <summary>Number of keys, numbered from 0 in the order <see cref="GameKey"/> names them.</summary>
    internal static int Count => KeyCount;

    /// <summary>Queues a press of <paramref name="key"/> for the next frame (hosts and tests).</summary>
    public void Press(GameKey key)
    {
        if ((uint)key < (uint)KeyCount) _queued[(int)key] = true;
    }

    /// <summary>True during the frame after <paramref name="key"/> was pressed.</summary>
    public bool WasPressed(GameKey key) => (uint)key < (uint)KeyCount && _pressed[(int)key];

    /// <summary>Makes the queued presses this frame's (the engine's input phase).</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _queued[i];
            _queued[i] = false;
        }
    }
}
