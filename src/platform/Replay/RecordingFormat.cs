namespace Stretchwork.Platform.Replay;

/// <summary>The layout of a recording file: its first line, its record kinds and flags, and the bounds a reader holds every field to.</summary>
/// <remarks>
/// A file is the line "stretchwork-recording" and a newline, then records. Every record is its kind (one
/// byte), the length of its payload (an unsigned LEB128 number), the payload, and a CRC-32 of all three
/// (four bytes, little-endian). The first record is the header (JSON text), then one frame record per frame,
/// a checkpoint record after every <see cref="CheckpointInterval"/>th frame, and an end record when the run
/// quits cleanly. docs/replays.md describes every field.
/// </remarks>
internal static class RecordingFormat
{
    /// <summary>The first bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "stretchwork-recording\n"u8;

    /// <summary>The format this build writes and reads.</summary>
    public const int Version = 1;

    public const byte HeaderKind = (byte)'H';
    public const byte FrameKind = (byte)'F';
    public const byte CheckpointKind = (byte)'C';
    public const byte EndKind = (byte)'E';

    /// <summary>Frames between two checkpoints (one second at 60 frames per second).</summary>
    public const int CheckpointInterval = 60;

    // Frame flags: which optional parts follow the frame number, in this order.
    public const byte HasFrameTime = 0x01;
    public const byte HasScreen = 0x02;
    public const byte HasPauses = 0x04;
    public const byte HasContacts = 0x08;
    public const byte HasHover = 0x10;
    public const byte HasKeys = 0x20;
    public const byte KnownFlags = 0x3F;

    // Contact phases.
    public const byte Press = 1;
    public const byte Move = 2;
    public const byte Still = 3;
    public const byte Release = 4;

    // Bounds: a file that exceeds one is refused, never followed.
    public const long MaxFileBytes = 256L * 1024 * 1024;
    public const int MaxHeaderBytes = 1024 * 1024;
    public const int MaxRecordBytes = 4096;
    public const int MaxContacts = 32;
    public const int MaxPauses = 16;
    public const int MaxSettings = 4096;
    public const int MaxTextLength = 256;
    public const int MaxScreenSide = 32768;
    public const float MaxDpiScale = 16f;
    public const float MaxFrameTime = 10f;

    /// <summary>Positions are fractions of the screen; a pointer may stray outside the window, but not this far.</summary>
    public const double MaxFraction = 64;

    /// <summary>Bytes of the four parts of a state hash.</summary>
    public const int HashBytes = 32;
}
