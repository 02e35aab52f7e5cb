/*
 * Turns the bytes of a recording into flat lists that a replay can index, or refuses them with a
 * one-line reason. Load checks and reads the file, then hands the bytes to Parse, which tests the
 * opening text and runs ReadRecords over the rest. That loop frames each record, verifies its
 * checksum and passes the payload to the reader for its kind. Records must be read in file order,
 * because the frame count, last frame time and set of held contacts carry over from one to the
 * next. A Recording reaches the caller only if the loop returns without throwing.
 */
using System.Buffers.Binary;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Replay;

/// <summary>A recording read whole from its file and checked field by field: the header, every frame's input, the checkpoints and the end.</summary>
/// <remarks>
/// A recording is outside input: every field is checked against the bounds of <see cref="RecordingFormat"/>
/// and against what came before (frame numbers in order, a contact moved only while down, a key listed once
/// a frame), and a file that fails any check is refused as a whole with one line that says where
/// (<see cref="RecordingException"/>). The one exception is a file that stops short, as a killed run leaves
/// it: its whole frames are kept and <see cref="IsComplete"/> is false.
/// </remarks>
public sealed class Recording
{
    /// <summary>
    /// Index i holds frame number i + 1. Frames own no lists: each stores a start and a count into
    /// Contacts, Keys and Pauses, so those lists may only be appended to.
    /// </summary>
    internal readonly List<RecordedFrame> Frames = new();
    internal readonly List<RecordedContact> Contacts = new();
    internal readonly List<GameKey> Keys = new();
    /// <summary>
    /// Holds the pause moments of all frames in file order, followed by those of the end record.
    /// </summary>
    internal readonly List<bool> Pauses = new();
    /// <summary>
    /// Gains an entry only when a frame carries a screen; other frames keep -1 as their index.
    /// </summary>
    internal readonly List<RecordedScreen> Screens = new();
    /// <summary>
    /// Keyed by frame number, which counts from 1, so the hash under key n belongs to Frames[n -
    /// 1].
    /// </summary>
    private readonly Dictionary<int, StateHash> _checkpoints = new();

    // What the checks carry from one frame to the next.
    private readonly List<int> _down = new();
    /// <summary>
    /// Identifiers listed so far in the frame being read; a field only so that one list is reused
    /// for every frame.
    /// </summary>
    private readonly List<int> _seen = new();
    /// <summary>
    /// Frame time last stored in the file; a frame without its own time inherits it.
    /// </summary>
    private float _lastFrameTime;
    /// <summary>
    /// Null only while ReadRecords is running: it throws if no header was found, which is what lets
    /// Header drop the null check.
    /// </summary>
    private RecordingHeader? _header;

    private Recording(long length) => Length = length;

    /// <summary>What the run depended on besides its input.</summary>
    public RecordingHeader Header => _header!;

    /// <summary>Whole frames recorded.</summary>
    public int FrameCount => Frames.Count;

    /// <summary>Checkpoints recorded (one every <see cref="RecordingHeader.CheckpointInterval"/> frames).</summary>
    public int CheckpointCount => _checkpoints.Count;

    /// <summary>The state at the end of the run, after its quit; null when the recording stops short.</summary>
    public StateHash? EndHash { get; private set; }

    /// <summary>True when the run quit cleanly and its end record is there.</summary>
    public bool IsComplete => EndHash is not null;

    /// <summary>Bytes in the file.</summary>
    public long Length { get; }

    /// <summary>Bytes of whole records from the start; less than <see cref="Length"/> when the file ends inside a record.</summary>
    public long WholeLength { get; private set; }

    /// <summary>
    /// Range in Pauses that belongs to the end record; start and count both stay 0 when the
    /// recording stops short.
    /// </summary>
    internal int EndPauseStart { get; private set; }

    internal int EndPauseCount { get; private set; }

    /// <summary>The state recorded after frame <paramref name="frame"/>, if a checkpoint was taken there.</summary>
    public bool TryGetCheckpoint(int frame, out StateHash hash) => _checkpoints.TryGetValue(frame, out hash);

    /// <summary>Where a recording that stops short stops, in words; null for a complete one.</summary>
    public string? StopDescription => IsComplete
        ? null
        : WholeLength < Length
            ? $"it was cut off after frame {FrameCount}: the last {Length - WholeLength} of its {Length} bytes (from byte {WholeLength}) are an unfinished record, and it has no end record"
            : $"it was cut off after frame {FrameCount}: it ends after a whole record at byte {Length}, without its end record";

    /// <summary>Reads and checks the recording at <paramref name="path"/>.</summary>
    /// <exception cref="RecordingException">The file is missing, unreadable, too large, not a recording, damaged or from a newer format.</exception>
    public static Recording Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            // Tested before FileInfo.Exists, which is false for a folder and would report it as
            // missing. The RecordingExceptions thrown in this block pass through the catch below,
            // whose filter does not name their type.
            if (Directory.Exists(path)) throw new RecordingException("it is a folder, not a recording");
            var info = new FileInfo(path);
            if (!info.Exists) throw new RecordingException("there is no such file");
            // Refuses an oversized file before any of it is read. ReadAtMost enforces the limit
            // again, since the reported length need not match what the stream delivers.
            if (info.Length > RecordingFormat.MaxFileBytes) throw TooLarge(info.Length);
            bytes = ReadAtMost(path, RecordingFormat.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"it cannot be read ({e.Message})");
        }
        return Parse(bytes);
    }

    private static RecordingException TooLarge(long bytes) =>
        new($"it is {bytes} bytes, more than the {RecordingFormat.MaxFileBytes / (1024 * 1024)} MiB a recording may have");

    /// <summary>The file's bytes, read until its end but never more than <paramref name="limit"/>: a device or a pipe that reports no length, or never ends, is cut off there.</summary>
    internal static byte[] ReadAtMost(string path, long limit)
    {
        // FileShare.ReadWrite lets a recording be opened while another handle still writes to it;
        // a buffer size of 1 turns off FileStream's own buffering, as the chunk below does that
        // job.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var into = new MemoryStream();
        var chunk = new byte[81920];
        for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
        {
            into.Write(chunk, 0, n);
            // Checked after each chunk, so memory use exceeds the limit by no more than one chunk
            // of data before the read is given up.
            if (into.Length > limit) throw new RecordingException($"it is more than {limit} bytes, more than a recording may have");
        }
        return into.ToArray();
    }

    /// <summary>Checks the bytes of a recording.</summary>
    /// <exception cref="RecordingException">The bytes are not a recording, damaged or from a newer format.</exception>
    public static Recording Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > RecordingFormat.MaxFileBytes) throw TooLarge(bytes.Length);
        if (bytes.IsEmpty) throw new RecordingException("it is empty");
        var magic = RecordingFormat.Magic;
        // Compares only as many bytes as both have, so a file cut inside the opening text is not
        // called foreign. Ten bytes reading "stretchwor" pass here and are then refused by
        // ReadRecords for lacking a whole header.
        int common = Math.Min(bytes.Length, magic.Length);
        if (!bytes[..common].SequenceEqual(magic[..common]))
            throw new RecordingException("it is not a Stretchwork recording (it does not start with \"stretchwork-recording\")");
        var recording = new Recording(bytes.Length);
        recording.ReadRecords(bytes, magic.Length);
        return recording;
    }

    private void ReadRecords(ReadOnlySpan<byte> bytes, int offset)
    {
        bool ended = false;
        // The opening text counts as whole; the minimum covers a file shorter than it, for which
        // the loop never runs.
        WholeLength = Math.Min(offset, bytes.Length);
        while (offset < bytes.Length)
        {
            // Reached only if bytes remain after an end record, so even a single trailing byte
            // refuses the file.
            if (ended) throw new RecordingException($"it goes on for {bytes.Length - offset} bytes after its end record (from byte {offset})");
            int start = offset;
            byte kind = bytes[offset];
            string kindName = kind switch
            {
                RecordingFormat.HeaderKind => "header",
                RecordingFormat.FrameKind => "frame",
                RecordingFormat.CheckpointKind => "checkpoint",
                RecordingFormat.EndKind => "end record",
                _ => throw new RecordingException($"the record at byte {start} is of an unknown kind (0x{kind:X2}): the file is damaged"),
            };
            // Leaving the loop here or at the end check below means a record cut short:
            // WholeLength stays at the end of the last whole record, and the frames read so far
            // are kept.
            if (!TryReadLength(bytes, start + 1, out ulong length, out int payloadStart)) break;
            // The size bound comes before the test for a cut-off file, so an absurd length is
            // reported as damage and not mistaken for a truncated record. It also keeps the casts
            // of length to int below in range.
            int max = kind == RecordingFormat.HeaderKind ? RecordingFormat.MaxHeaderBytes : RecordingFormat.MaxRecordBytes;
            if (length > (ulong)max)
                throw new RecordingException($"the {kindName} record at byte {start} claims {length} bytes, more than such a record may hold ({max}): the file is damaged");
            // The 4 is the checksum that follows the payload.
            long end = payloadStart + (long)length + 4;
            if (end > bytes.Length) break;
            var payload = bytes.Slice(payloadStart, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(payloadStart + (int)length)..]);
            // The checksum covers the kind byte, the length bytes and the payload, and is verified
            // before any payload field is interpreted.
            if (Crc32.Of(bytes[start..(payloadStart + (int)length)]) != stored)
                throw new RecordingException($"the {kindName} record at byte {start} fails its checksum: the file is damaged");
            if (_header is null && kind != RecordingFormat.HeaderKind)
                throw new RecordingException($"its first record (at byte {start}) is a {kindName}, not a header");
            switch (kind)
            {
                case RecordingFormat.HeaderKind:
                    if (_header is not null) throw new RecordingException($"it has a second header at byte {start}");
                    _header = RecordingHeader.FromJson(payload);
                    break;
                case RecordingFormat.FrameKind:
                    ReadFrame(new RecordReader(payload, "frame", Frames.Count + 1, start));
                    break;
                case RecordingFormat.CheckpointKind:
                    ReadCheckpoint(new RecordReader(payload, "checkpoint", -1, start));
                    break;
                default:
                    ReadEnd(new RecordReader(payload, "end record", -1, start));
                    ended = true;
                    break;
            }
            // Moves on only after the record was accepted. The cast fits, as end is at most
            // bytes.Length here.
            offset = (int)end;
            WholeLength = end;
        }
        if (_header is null)
            throw new RecordingException($"it ends at byte {bytes.Length}, before its header is whole: it is not a complete recording");
    }

    /// <summary>Reads a record's length; false when the file ends inside it.</summary>
    private static bool TryReadLength(ReadOnlySpan<byte> bytes, int at, out ulong length, out int payloadStart)
    {
        length = 0;
        // Each byte gives seven bits, lowest group first, and a set top bit means another follows:
        // 0x90 0x03 is 16 + (3 << 7) = 400. Five bytes can carry 35 bits, hence the ulong.
        for (int i = 0; i < 5; i++)
        {
            if (at + i >= bytes.Length)
            {
                payloadStart = 0;
                return false;
            }
            byte b = bytes[at + i];
            length |= (ulong)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
            {
                payloadStart = at + i + 1;
                return true;
            }
        }
        // The caller passes the position just after the kind byte, so at - 1 is where the record
        // starts.
        throw new RecordingException($"the record at byte {at - 1} has a length that does not end: the file is damaged");
    }

    /// <summary>
    /// Reads the optional parts in the fixed order of the flag bits; changing the order here would
    /// misread existing files. The helpers take the reader by ref so that what they consume counts
    /// here too.
    /// </summary>
    private void ReadFrame(RecordReader r)
    {
        int number = Frames.Count + 1;
        ulong stored = r.VarUInt();
        if (stored != (ulong)number) throw r.Fail($"is numbered {stored}; frames are numbered one after another");
        byte flags = r.Byte();
        if ((flags & ~RecordingFormat.KnownFlags) != 0) throw r.Fail($"has unknown flags (0x{flags:X2})");
        // Defaults for parts the flags leave out: no screen change, and the previous frame's time.
        // If frame 1 stores 0.016 and frame 2 stores none, frame 2 also gets 0.016; frame 1 must
        // store one.
        var frame = new RecordedFrame { Screen = -1, FrameTime = _lastFrameTime };
        if ((flags & RecordingFormat.HasFrameTime) != 0)
        {
            float dt = r.Single();
            if (!float.IsFinite(dt) || dt < 0f || dt > RecordingFormat.MaxFrameTime)
                throw r.Fail($"has a frame time that is not a number of seconds from 0 to {RecordingFormat.MaxFrameTime}");
            frame.FrameTime = _lastFrameTime = dt;
        }
        else if (number == 1) throw r.Fail("has no frame time");
        if ((flags & RecordingFormat.HasScreen) != 0)
        {
            ulong w = r.VarUInt(3), h = r.VarUInt(3);
            float dpi = r.Single();
            if (w is < 1 or > RecordingFormat.MaxScreenSide || h is < 1 or > RecordingFormat.MaxScreenSide)
                throw r.Fail($"has a screen of {w} x {h} pixels, outside 1 to {RecordingFormat.MaxScreenSide}");
            // Written as a negated comparison so that NaN, for which every comparison is false, is
            // refused too.
            if (!(dpi > 0f) || dpi > RecordingFormat.MaxDpiScale) throw r.Fail($"has a screen dpi that is not above 0 and at most {RecordingFormat.MaxDpiScale}");
            Screens.Add(new RecordedScreen((int)w, (int)h, dpi));
            frame.Screen = Screens.Count - 1;
        }
        if ((flags & RecordingFormat.HasPauses) != 0) (frame.PauseStart, frame.PauseCount) = ReadPauses(ref r, atLeastOne: true);
        if ((flags & RecordingFormat.HasContacts) != 0)
        {
            frame.HasContacts = true;
            // Must be taken before ReadContacts appends to the list; KeyStart below follows the
            // same rule.
            frame.ContactStart = Contacts.Count;
            frame.ContactCount = ReadContacts(ref r);
        }
        else if (_down.Count > 0) throw r.Fail($"lists no contacts while contact {_down[0]} is down");
        if ((flags & RecordingFormat.HasHover) != 0)
        {
            byte kind = r.Byte();
            if (kind > 1) throw r.Fail($"has an unknown hover kind ({kind})");
            // Shifts the stored kind by one, because 0 in the frame means the hover part was
            // absent: stored 0 becomes 1 (no position), stored 1 becomes 2 (position follows).
            frame.Hover = (byte)(kind + 1);
            if (kind == 1) (frame.HoverX, frame.HoverY) = (Fraction(ref r), Fraction(ref r));
        }
        if ((flags & RecordingFormat.HasKeys) != 0)
        {
            frame.KeyStart = Keys.Count;
            frame.KeyCount = ReadKeys(ref r);
        }
        r.End();
        // Added last, since Frames.Count supplies the next expected frame number and is what
        // checkpoints and the end record are compared with.
        Frames.Add(frame);
    }

    /// <summary>
    /// A frame passes atLeastOne because having no pauses is expressed by leaving its flag clear;
    /// the end record has no such flag and may list zero.
    /// </summary>
    private (int Start, int Count) ReadPauses(ref RecordReader r, bool atLeastOne)
    {
        int n = r.Byte();
        if (n > RecordingFormat.MaxPauses || (atLeastOne && n == 0)) throw r.Fail($"lists {n} pause moments ({(atLeastOne ? 1 : 0)} to {RecordingFormat.MaxPauses} allowed)");
        int start = Pauses.Count;
        for (int i = 0; i < n; i++)
        {
            byte b = r.Byte();
            if (b > 1) throw r.Fail($"has a pause moment that is neither 0 nor 1 ({b})");
            Pauses.Add(b == 1);
        }
        return (start, n);
    }

    /// <summary>
    /// Checks each contact against _down, the contacts held after the previous frame, then replaces
    /// that set. Press needs a contact that is up; the other phases need one that is down. Still
    /// and Release carry no position, so theirs is stored as 0, 0.
    /// </summary>
    private int ReadContacts(ref RecordReader r)
    {
        int n = r.Byte();
        if (n is 0 or > RecordingFormat.MaxContacts) throw r.Fail($"lists {n} contacts (1 to {RecordingFormat.MaxContacts} allowed)");
        _seen.Clear();
        for (int i = 0; i < n; i++)
        {
            byte phase = r.Byte();
            int id = r.VarInt();
            // One entry per identifier also means that a contact cannot be released and pressed
            // again within a single frame.
            if (_seen.Contains(id)) throw r.Fail($"lists contact {id} twice");
            _seen.Add(id);
            bool down = _down.Contains(id);
            double x = 0, y = 0;
            switch (phase)
            {
                case RecordingFormat.Press:
                    if (down) throw r.Fail($"presses contact {id}, which is down already");
                    (x, y) = (Fraction(ref r), Fraction(ref r));
                    break;
                case RecordingFormat.Move:
                    if (!down) throw r.Fail($"moves contact {id}, which is not down");
                    (x, y) = (Fraction(ref r), Fraction(ref r));
                    break;
                case RecordingFormat.Still or RecordingFormat.Release:
                    if (!down) throw r.Fail($"{(phase == RecordingFormat.Still ? "holds" : "releases")} contact {id}, which is not down");
                    break;
                default:
                    throw r.Fail($"has a contact of unknown phase ({phase})");
            }
            Contacts.Add(new RecordedContact(phase, id, x, y));
        }
        // A held contact must appear in every frame until its release, with Still when it has not
        // moved, so silence about it is an error.
        foreach (int id in _down)
            if (!_seen.Contains(id)) throw r.Fail($"leaves out contact {id}, which is down");
        _down.Clear();
        // Walks just the n contacts this frame appended. With contact 3 held, a frame that
        // releases 3 and presses 5 leaves only 5 in _down.
        for (int i = Contacts.Count - n; i < Contacts.Count; i++)
            if (Contacts[i].Phase != RecordingFormat.Release) _down.Add(Contacts[i].Id);
        return n;
    }

    private int ReadKeys(ref RecordReader r)
    {
        int n = r.Byte();
        if (n == 0 || n > KeyState.Count) throw r.Fail($"lists {n} keys pressed (1 to {KeyState.Count} allowed)");
        for (int i = 0; i < n; i++)
        {
            ulong key = r.VarUInt(2);
            if (key >= (ulong)KeyState.Count) throw r.Fail($"names an unknown key ({key})");
            // Compares with the i keys already added by this frame, not with earlier frames. If
            // Keys held 10 entries before the frame, its third key (i = 2) is checked against
            // indexes 10 and 11.
            for (int j = Keys.Count - i; j < Keys.Count; j++)
                if (Keys[j] == (GameKey)key) throw r.Fail($"lists the key {(GameKey)key} twice");
            Keys.Add((GameKey)key);
        }
        return n;
    }

    /// <summary>
    /// Shared by contact and hover positions. Both limits are accepted, and negative values are
    /// allowed for a pointer outside the window.
    /// </summary>
    private static double Fraction(ref RecordReader r)
    {
        double v = r.Double();
        if (!double.IsFinite(v) || Math.Abs(v) > RecordingFormat.MaxFraction)
            throw r.Fail($"has a position that is not a fraction of the screen from -{RecordingFormat.MaxFraction} to {RecordingFormat.MaxFraction}");
        return v;
    }

    private void ReadCheckpoint(RecordReader r)
    {
        ulong frame = r.VarUInt();
        // A checkpoint must directly describe the latest frame read; the zero test refuses one
        // placed before the first frame.
        if (frame != (ulong)Frames.Count || frame == 0) throw r.Fail($"is for frame {frame}, but follows frame {Frames.Count}");
        // Catches two checkpoint records in a row, which would both match the current frame count.
        if (_checkpoints.ContainsKey((int)frame)) throw r.Fail($"repeats the checkpoint of frame {frame}");
        _checkpoints[(int)frame] = r.Hash();
        r.End();
    }

    private void ReadEnd(RecordReader r)
    {
        ulong frames = r.VarUInt();
        // The count may be 0: a header followed directly by an end record is a complete recording
        // without frames.
        if (frames != (ulong)Frames.Count) throw r.Fail($"counts {frames} frames, but the recording has {Frames.Count}");
        (EndPauseStart, EndPauseCount) = ReadPauses(ref r, atLeastOne: false);
        // Setting this is what makes IsComplete true and StopDescription null.
        EndHash = r.Hash();
        r.End();
    }
}
