namespace Stretchwork.Platform.Replay;

/// <summary>One frame of a loaded recording; its lists are ranges of the recording's shared lists.</summary>
internal struct RecordedFrame
{
    /// <summary>Unscaled seconds of the frame, as the clock took them.</summary>
    public float FrameTime;

    /// <summary>Index into the recording's screens when the screen changed before this frame, else -1.</summary>
    public int Screen;

    public int PauseStart;
    public int PauseCount;

    /// <summary>Whether the contacts are listed (some contact is down, or was released, this frame).</summary>
    public bool HasContacts;
    public int ContactStart;
    public int ContactCount;

    /// <summary>0 unchanged, 1 no hover position, 2 the hover position below.</summary>
    public byte Hover;
    public double HoverX;
    public double HoverY;

    public int KeyStart;
    public int KeyCount;
}
