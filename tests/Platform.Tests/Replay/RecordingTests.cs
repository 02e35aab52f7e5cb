/*
 * Checks what Recording makes of whole, cut, damaged and badly built files. A file that merely
 * stops early keeps its whole records, while one that breaks the format is refused with a
 * RecordingException. The good sample is a scripted ProbeSession recorded once and shared by the
 * cut, replay and damage tests; the bad files are put together from RecordingBytes records, mostly
 * with right checksums so that the field checks are what refuses them. The last tests cover
 * loading from disk and the header's way through a recorder and back.
 */
using Stretchwork.Platform.Replay;

namespace Platform.Tests.Replay;

/// <summary>What a recording file must be for a replay to take it; a file that is not gives one line saying why.</summary>
public class RecordingTests
{
    /// <summary>
    /// Recorded once, when the class is first used, and shared by several tests, so they must work
    /// on copies and leave these bytes unchanged.
    /// </summary>
    private static readonly byte[] Probe = ProbeSession.Record().Bytes;

    /// <summary>
    /// Pairs a kind that Make can build with a fragment of the message it must cause. Some
    /// fragments stop in the middle of an offset: "at byte 2" matches any offset that begins with
    /// 2, so small changes in the header's length do not break the row. The magic line takes 22
    /// bytes, which is why the first record is expected at byte 22.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "it is empty" },
        { "png", "it is not a Stretchwork recording (it does not start with \"stretchwork-recording\")" },
        { "settings file", "it is not a Stretchwork recording" },
        { "magic only", "it ends at byte 22, before its header is whole" },
        { "flipped byte in a frame", "the frame record at byte 2" },
        { "unknown kind", "is of an unknown kind (0x51): the file is damaged" },
        { "huge length", "claims 100000 bytes, more than such a record may hold (4096)" },
        { "length that never ends", "has a length that does not end" },
        { "frame first", "its first record (at byte 22) is a frame, not a header" },
        { "second header", "it has a second header at byte" },
        { "newer format", "it is in recording format 2, newer than this game reads (1)" },
        { "older format", "it is in recording format 0, which this game does not read (it reads 1)" },
        { "header not JSON", "its header is not JSON" },
        { "header not UTF-8", "its header is not UTF-8 text" },
        { "header without seed", "its header has no \"seed\"" },
        { "header with an unknown field", "its header has an unknown field \"cheat\" in its header" },
        { "header with a huge screen", "its header has a screen of 100000 x 960 pixels, outside 1 to 32768" },
        { "too many settings", "its header has more than 4096 settings" },
        { "setting that is not whole", "its header has the setting \"CoinAmount\" with a value that is not a 32-bit whole number" },
        { "frames out of order", "its frame 2 (the record at byte" },
        { "first frame without a time", "has no frame time" },
        { "frame time not a number", "has a frame time that is not a number of seconds from 0 to 10" },
        { "unknown flags", "has unknown flags (0x81)" },
        { "contact down with none listed", "lists no contacts while contact 0 is down" },
        { "move of a contact that is not down", "moves contact 7, which is not down" },
        { "contact left out", "leaves out contact 0, which is down" },
        { "contact far off the screen", "has a position that is not a fraction of the screen from -64 to 64" },
        { "key twice in a frame", "lists the key Escape twice" },
        { "unknown key", "names an unknown key (900)" },
        { "frame with bytes to spare", "has 3 bytes more than its fields" },
        { "data after the end", "it goes on for" },
        { "end counting other frames", "counts 5 frames, but the recording has 2" },
        { "checkpoint for another frame", "is for frame 9, but follows frame 2" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsRefusedWithOneLineSayingWhy(string kind, string expected)
    {
        // Make runs inside the assertion, which accepts only a RecordingException, so a kind
        // without a case in Make fails the test through its ArgumentException.
        var e = Assert.Throws<RecordingException>(() => Recording.Parse(Make(kind)));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    private static byte[] Make(string kind)
    {
        // Puts the usual header in front and adds no end record. A missing end only makes a
        // recording incomplete, so a refusal must come from the records passed in.
        byte[] Frames(params byte[][] frames) => RecordingBytes.File([RecordingBytes.Header(RecordingBytes.HeaderJson()), .. frames]);
        byte[] Header(string json) => RecordingBytes.File(RecordingBytes.Header(json));
        var one = RecordingBytes.QuietFrame(1);
        // A valid first frame that leaves contact 0 down in the middle of the screen: the time, a
        // count of one, then the action, the contact's id and its position as fractions of the
        // screen. The cases that use it go wrong in their second frame.
        var press = RecordingBytes.Frame(1, RecordingFormat.HasFrameTime | RecordingFormat.HasContacts, w =>
        {
            w.Single(0.016f);
            w.Byte(1);
            w.Byte(RecordingFormat.Press);
            w.VarInt(0);
            w.Double(0.5);
            w.Double(0.5);
        });
        switch (kind)
        {
            case "empty": return [];
            case "png": return [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13];
            case "settings file": return System.Text.Encoding.UTF8.GetBytes("// stretchwork settings sha256=00\n{\"CoinAmount\": 5}");
            case "magic only": return RecordingBytes.Magic;
            case "flipped byte in a frame":
            {
                var bytes = Frames(one, RecordingBytes.QuietFrame(2));
                // Index 0 is the header and 1 the first frame, so this is the second frame.
                var frame = RecordingBytes.Records(bytes)[2];
                // Kind, length and frame number take one byte each here, so offset 3 is the flags
                // byte. The checksum is left as it was and no longer fits.
                bytes[frame.Start + 3] ^= 0x10;
                return bytes;
            }
            case "unknown kind": return Frames(RecordingBytes.Record((byte)'Q', w => w.Byte(0)));
            // The three length bytes carry 7 bits each, lowest first: 0x20 + (0x0D << 7) + (0x06
            // << 14) = 32 + 1664 + 98304 = 100000. Only two bytes follow, so the limit must be
            // checked before the record is taken for one that was cut off.
            case "huge length": return [.. RecordingBytes.Magic, .. RecordingBytes.Header(RecordingBytes.HeaderJson()), RecordingFormat.FrameKind, 0xA0, 0x8D, 0x06, 0, 0];
            // Each 0x80 says that another length byte follows. Five such bytes already hold 35
            // bits, more than a 32-bit length needs, so the reader must give up here and not
            // report a header that was cut off.
            case "length that never ends": return [.. RecordingBytes.Magic, RecordingFormat.HeaderKind, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80];
            case "frame first": return RecordingBytes.File(one);
            case "second header": return Frames(one, RecordingBytes.Header(RecordingBytes.HeaderJson()));
            case "newer format": return Header(RecordingBytes.HeaderJson(format: 2));
            case "older format": return Header(RecordingBytes.HeaderJson(format: 0));
            // The text breaks off but its record is whole and its checksum right, so this reaches
            // the JSON reader.
            case "header not JSON": return Header("{\"format\":1,");
            // 0xF3 opens a four-byte UTF-8 sequence, but a quote follows it. The bytes are written
            // raw because encoding a C# string would never produce them.
            case "header not UTF-8": return RecordingBytes.File(RecordingBytes.Record(RecordingFormat.HeaderKind, w => w.Bytes([(byte)'{', (byte)'"', 0xF3, (byte)'"', (byte)':', (byte)'1', (byte)'}'])));
            // Replace does nothing when its text is not found, so this and the cases like it
            // depend on the exact spelling in HeaderJson; after a change there the header would
            // stay valid and the test would fail for want of a refusal.
            case "header without seed": return Header(RecordingBytes.HeaderJson().Replace("\"seed\":3,", ""));
            case "header with an unknown field": return Header(RecordingBytes.HeaderJson().Replace("\"seed\":3,", "\"seed\":3,\"cheat\":true,"));
            case "header with a huge screen": return Header(RecordingBytes.HeaderJson().Replace("\"width\":540", "\"width\":100000"));
            case "too many settings":
                // 5000 settings pass the limit of 4096. The header is then far longer than the
                // 4096 bytes a frame may hold, and must still be refused for its settings, not its
                // size.
                return Header(RecordingBytes.HeaderJson().Replace("{\"CoinAmount\":5}", "{" + string.Join(',', Enumerable.Range(0, 5000).Select(i => $"\"k{i}\":{i}")) + "}"));
            case "setting that is not whole": return Header(RecordingBytes.HeaderJson().Replace("\"CoinAmount\":5", "\"CoinAmount\":5.5"));
            // The message names the frame by its place, 2, not by the number 3 that it carries.
            case "frames out of order": return Frames(one, RecordingBytes.QuietFrame(3));
            case "first frame without a time": return Frames(RecordingBytes.Frame(1, 0));
            case "frame time not a number": return Frames(RecordingBytes.Frame(1, RecordingFormat.HasFrameTime, w => w.Single(float.NaN)));
            case "unknown flags": return Frames(RecordingBytes.Frame(1, 0x81, w => w.Single(0.016f)));
            case "move of a contact that is not down":
                return Frames(RecordingBytes.Frame(1, RecordingFormat.HasFrameTime | RecordingFormat.HasContacts, w =>
                {
                    w.Single(0.016f);
                    w.Byte(1);
                    w.Byte(RecordingFormat.Move);
                    w.VarInt(7);
                    w.Double(0.5);
                    w.Double(0.5);
                }));
            case "contact down with none listed": return Frames(press, RecordingBytes.QuietFrame(2));
            case "contact left out":
                // Frame 2 lists only a new contact 1. A contact that is down has to be listed in
                // each frame until it is released, so the silence about contact 0 is the error.
                return Frames(press, RecordingBytes.Frame(2, RecordingFormat.HasContacts, w =>
                {
                    w.Byte(1);
                    w.Byte(RecordingFormat.Press);
                    w.VarInt(1);
                    w.Double(0.25);
                    w.Double(0.25);
                }));
            case "contact far off the screen":
                return Frames(RecordingBytes.Frame(1, RecordingFormat.HasFrameTime | RecordingFormat.HasHover, w =>
                {
                    w.Single(0.016f);
                    w.Byte(1);
                    w.Double(0.5);
                    // Only the second coordinate is out of range, and it belongs to a hovering
                    // pointer, so the bound holds for hover positions too.
                    w.Double(1e9);
                }));
            case "key twice in a frame": return Frames(Keys(0, 0));
            case "unknown key": return Frames(Keys(900));
            // The three bytes lie inside the payload and under its checksum, so only a reader that
            // checks it has used up the payload notices them.
            case "frame with bytes to spare": return Frames(RecordingBytes.Frame(1, RecordingFormat.HasFrameTime, w => { w.Single(0.016f); w.Bytes([1, 2, 3]); }));
            case "data after the end": return Frames(one, RecordingBytes.End(1), RecordingBytes.QuietFrame(2));
            case "end counting other frames": return Frames(one, RecordingBytes.QuietFrame(2), RecordingBytes.End(5));
            case "checkpoint for another frame":
                return Frames(one, RecordingBytes.QuietFrame(2), RecordingBytes.Record(RecordingFormat.CheckpointKind, w => { w.VarUInt(9); w.Hash(default); }));
            default: throw new ArgumentException(kind);
        }

        // One timed frame that lists the given keys: a count byte, then each key as a
        // variable-length number. Key 0 is the one the message calls Escape.
        static byte[] Keys(params ulong[] keys) => RecordingBytes.Frame(1, RecordingFormat.HasFrameTime | RecordingFormat.HasKeys, w =>
        {
            w.Single(0.016f);
            w.Byte((byte)keys.Length);
            foreach (var key in keys) w.VarUInt(key);
        });
    }

    [Fact]
    public void FileAtEveryCut_KeepsItsWholeFrames_OrIsRefusedWhenTheHeaderIsNotWhole()
    {
        var records = RecordingBytes.Records(Probe);
        int headerEnd = records[0].End;
        // Tries each length from 0 to one byte short of the whole file, so the end record is never
        // whole and no cut may count as complete.
        for (int cut = 0; cut < Probe.Length; cut++)
        {
            var bytes = Probe.AsSpan(0, cut).ToArray();
            // A cut exactly at headerEnd has a whole header and counts as a recording of 0 frames.
            // Shorter ones are refused, also when the cut falls inside the magic line.
            if (cut < headerEnd)
            {
                var e = Assert.Throws<RecordingException>(() => Recording.Parse(bytes));
                Assert.Contains(cut == 0 ? "it is empty" : "before its header is whole", e.Message);
                continue;
            }
            var recording = Recording.Parse(bytes);
            int whole = records.Count(r => r.End <= cut && r.Kind == RecordingFormat.FrameKind);
            // Takes in checkpoints as well as frames, so WholeLength can lie past the last whole
            // frame. The header always qualifies here, so Max has at least one value.
            int lastWholeEnd = records.Where(r => r.End <= cut).Max(r => r.End);
            Assert.Equal(whole, recording.FrameCount);
            Assert.False(recording.IsComplete);
            Assert.Equal(lastWholeEnd, recording.WholeLength);
            Assert.Contains($"it was cut off after frame {whole}", recording.StopDescription);
        }
        Assert.True(Recording.Parse(Probe).IsComplete);
        Assert.Null(Recording.Parse(Probe).StopDescription);
    }

    [Fact]
    public void CutRecording_ReplaysItsWholeFrames_AndTheCheckpointsItHoldsMatch()
    {
        // A fixed seed gives the same three cuts in each run, so a failure can be repeated.
        var random = new RandomGenerator(42);
        var records = RecordingBytes.Records(Probe);
        for (int round = 0; round < 3; round++)
        {
            // Starts at the header's end, since a shorter cut would be refused; the cut may fall
            // in the middle of a record.
            int cut = random.Range(records[0].End, Probe.Length);
            var recording = Recording.Parse(Probe.AsSpan(0, cut));
            var (probe, feed, _) = ProbeSession.Replay(recording);
            Assert.Equal(recording.FrameCount, feed.FramesPlayed);
            Assert.Equal(recording.CheckpointCount, feed.CheckpointsMatched);
            Assert.Null(feed.FirstDivergence);
            // The probe adds one line per frame plus a line for each pause or return, so the pause
            // lines are left out of the count.
            Assert.Equal(recording.FrameCount, probe.seen.Count(line => !line.StartsWith("pause", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void DamagedBytes_AnywhereAndAnyHow_GiveARecordingOrARefusal_NeverAnotherFailure()
    {
        var random = new RandomGenerator(2024);
        var records = RecordingBytes.Records(Probe);
        int refused = 0;
        for (int round = 0; round < 4000; round++)
        {
            var bytes = (byte[])Probe.Clone();
            var (start, end, _) = records[random.Range(0, records.Count)];
            int changes = random.Range(1, 4);
            // Changes one to three bytes of the kind, length or payload and stays clear of the 4
            // checksum bytes. A new value can equal the old one, so a round may leave the record
            // intact.
            for (int c = 0; c < changes; c++) bytes[random.Range(start, end - 4)] = (byte)random.Range(0, 256);
            // Half the rounds seal the damage with a right checksum, so that the field checks see it.
            if (round % 2 == 0) RecordingBytes.Reseal(bytes, start, end);
            try
            {
                Recording.Parse(bytes);
            }
            catch (RecordingException)
            {
                refused++;
            }
        }
        // The lower bound of half the rounds shows that the damage is really noticed; a reader
        // that let nearly everything through would otherwise pass.
        Assert.InRange(refused, 2000, 4000);
    }

    [Fact]
    public void Load_NamesAFolder_AMissingFile_AndAFileTooLarge()
    {
        using var dir = new TempDirectory("sw-rec");
        Directory.CreateDirectory(dir.Path);
        Assert.Equal("it is a folder, not a recording", Assert.Throws<RecordingException>(() => Recording.Load(dir.Path)).Message);
        Assert.Equal("there is no such file", Assert.Throws<RecordingException>(() => Recording.Load(dir.File("none.rec"))).Message);
        // SetLength gives the file its size without writing the content, and the stream is closed
        // before Load opens the file.
        using (var big = File.Create(dir.File("big.rec"))) big.SetLength(RecordingFormat.MaxFileBytes + 1);
        Assert.StartsWith($"it is {RecordingFormat.MaxFileBytes + 1} bytes, more than the 256 MiB", Assert.Throws<RecordingException>(() => Recording.Load(dir.File("big.rec"))).Message);
        // A device that reports no length and never ends is read up to the bound, not for ever.
        if (File.Exists("/dev/zero")) Assert.Equal("it is more than 100000 bytes, more than a recording may have", Assert.Throws<RecordingException>(() => Recording.ReadAtMost("/dev/zero", 100_000)).Message);
    }

    [Fact]
    public void Header_RoundTrips_EveryField()
    {
        using var host = ProbeSession.NewHost();
        host.Engine.Settings.SetInt("LevelIndex", 2);
        host.Engine.Settings.SetInt("Ünïcode key", -7);
        host.Engine.Screen.Set(1080, 1920, 2f);
        var header = RecordingHeader.Capture(host.Engine, "1.2.3+abc", "sha256:00ff", "Gameplay", -99, "window");
        var stream = new MemoryStream();
        // Starting the recorder already writes the header, so it can be parsed back without
        // stepping a frame.
        InputRecorder.Start(host.Engine, stream, header);
        var read = Recording.Parse(stream.ToArray()).Header;
        // Record equality compares the Settings lists by reference, so the list read back is put
        // in first and the other fields are compared by value. The next line compares the settings
        // item by item.
        Assert.Equal(header with { Settings = read.Settings }, read);
        Assert.Equal(header.Settings, read.Settings);
        // Makes sure Capture took the stored settings at all, since two empty lists would also be
        // equal; the key tests letters beyond ASCII and the value a negative number.
        Assert.Contains(new KeyValuePair<string, int>("Ünïcode key", -7), read.Settings);
    }
}
