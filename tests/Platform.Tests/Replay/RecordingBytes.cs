using Stretchwork.Platform.Replay;

namespace Platform.Tests.Replay;

/// <summary>Builds recording files record by record, for files a recorder would never write.</summary>
public static class RecordingBytes
{
    public static byte[] Magic => RecordingFormat.Magic.ToArray();

    public static string HeaderJson(int format = 1) =>
        $$$"""{"format":{{{format}}},"game":"test","levels":"sha256:none","scene":"probe","seed":3,"host":"headless","screen":{"width":540,"height":960,"dpi":1},"checkpointEvery":60,"settings":{"CoinAmount":5}}""";

    /// <summary>One record: its kind, its payload's length, the payload written by <paramref name="payload"/>, and the checksum.</summary>
    internal static byte[] Record(byte kind, Action<RecordWriter> payload)
    {
        var w = new RecordWriter();
        w.Begin(kind);
        payload(w);
        return w.Finish().ToArray();
    }

    public static byte[] Header(string json) => Record(RecordingFormat.HeaderKind, w => w.Bytes(System.Text.Encoding.UTF8.GetBytes(json)));

    /// <summary>A frame record: number, flags, then what <paramref name="rest"/> writes.</summary>
    internal static byte[] Frame(ulong number, byte flags, Action<RecordWriter>? rest = null) => Record(RecordingFormat.FrameKind, w =>
    {
        w.VarUInt(number);
        w.Byte(flags);
        rest?.Invoke(w);
    });

    /// <summary>A frame of 1/60 s with no input.</summary>
    public static byte[] QuietFrame(ulong number) => Frame(number, RecordingFormat.HasFrameTime, w => w.Single(1f / 60f));

    public static byte[] End(ulong frames) => Record(RecordingFormat.EndKind, w =>
    {
        w.VarUInt(frames);
        w.Byte(0);
        w.Hash(default);
    });

    /// <summary>The magic line and the records, one after another.</summary>
    public static byte[] File(params byte[][] records) => [.. Magic, .. records.SelectMany(r => r)];

    /// <summary>A file with the usual header, <paramref name="frames"/> quiet frames and an end.</summary>
    public static byte[] Quiet(int frames)
    {
        var records = new List<byte[]> { Header(HeaderJson()) };
        for (int i = 1; i <= frames; i++) records.Add(QuietFrame((ulong)i));
        records.Add(End((ulong)frames));
        return File([.. records]);
    }

    /// <summary>Where each record of a file starts and ends, and its kind.</summary>
    public static List<(int Start, int End, byte Kind)> Records(byte[] file)
    {
        var list = new List<(int, int, byte)>();
        int at = Magic.Length;
        while (at < file.Length)
        {
            int p = at + 1, length = 0, shift = 0;
            while (true)
            {
                byte b = file[p++];
                length |= (b & 0x7F) << shift;
                shift += 7;
                if ((b & 0x80) == 0) break;
            }
            int end = p + length + 4;
            list.Add((at, end, file[at]));
            at = end;
        }
        return list;
    }

    /// <summary>The record starting at <paramref name="start"/> with its checksum made right again after a change to its payload.</summary>
    public static void Reseal(byte[] file, int start, int end) =>
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(end - 4), Crc32.Of(file.AsSpan(start, end - 4 - start)));
}
