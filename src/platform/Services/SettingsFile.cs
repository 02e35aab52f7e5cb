using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Stretchwork.Platform.Services;

/// <summary>The bytes of a settings file: a checksum line, then a flat JSON object of integers.</summary>
/// <remarks>
/// The first line is a JSON comment, <c>// stretchwork settings sha256=&lt;64 hex digits&gt;</c>, so the rest is
/// still plain JSON that older builds read (they skip comments). The checksum is SHA-256 of the members in
/// file order, each written as compact JSON; whitespace and a byte-order mark do not count. A file that
/// starts with a comment must carry a well-formed checksum line; a file without one (written before the
/// line existed, or by hand) loads unchecked.
/// </remarks>
internal static class SettingsFile
{
    private const string HeaderPrefix = "// stretchwork settings sha256=";
    private const int HashHexLength = 64;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>What one file holds, or why it cannot be used at all.</summary>
    internal sealed class Content
    {
        /// <summary>Why nothing in the file can be trusted; null when it was read.</summary>
        public string? Damage;

        /// <summary>Integer members in file order (a repeated key appears each time).</summary>
        public List<KeyValuePair<string, int>> Values = new();

        /// <summary>Keys whose values are not 32-bit integers, each once, in file order.</summary>
        public List<string> NotIntegers = new();

        /// <summary>Keys that appear more than once, each once, in file order.</summary>
        public List<string> Repeated = new();

        /// <summary>True when the file carried a checksum and it matched.</summary>
        public bool Checked;

        public static Content Damaged(string why) => new() { Damage = why };
    }

    /// <summary>The file's bytes for <paramref name="values"/>, checksum line first.</summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, int>> values)
    {
        var body = new ArrayBufferWriter<byte>(256);
        var canonical = new ArrayBufferWriter<byte>(256);
        using (var pretty = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
        using (var compact = new Utf8JsonWriter(canonical))
        {
            pretty.WriteStartObject();
            compact.WriteStartObject();
            foreach (var (k, v) in values)
            {
                pretty.WriteNumber(k, v);
                compact.WriteNumber(k, v);
            }
            pretty.WriteEndObject();
            compact.WriteEndObject();
        }
        var header = Encoding.ASCII.GetBytes(HeaderPrefix + Hash(canonical.WrittenSpan) + "\n");
        var bytes = new byte[header.Length + body.WrittenCount + 1];
        header.CopyTo(bytes, 0);
        body.WrittenSpan.CopyTo(bytes.AsSpan(header.Length));
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    /// <summary>Reads a file's bytes; never throws.</summary>
    public static Content Decode(byte[] bytes)
    {
        var span = new ReadOnlySpan<byte>(bytes);
        int start = span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        span = span[start..];
        if (!System.Text.Unicode.Utf8.IsValid(span))
            return Content.Damaged($"is not valid UTF-8 text (first bad byte at offset {start + FirstInvalidByte(span)})");
        string? expected = null;
        int bodyStart = 0;
        if (span.StartsWith("//"u8))
        {
            int end = span.IndexOf((byte)'\n');
            var line = end < 0 ? span : span[..end];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (!TryReadHeader(line, out expected)) return Content.Damaged("has a damaged checksum line");
            bodyStart = end < 0 ? span.Length : end + 1;
        }
        try
        {
            return Read(bytes.AsMemory(start + bodyStart), expected);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1 + (bodyStart > 0 ? 1 : 0);
            return Content.Damaged($"is not valid JSON ({FirstSentence(e.Message)} at line {line}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // Text the reader can hold but not hand over, such as an unpaired surrogate escape in a key.
            return Content.Damaged($"holds text that cannot be decoded ({FirstSentence(e.Message)})");
        }
    }

    private static Content Read(ReadOnlyMemory<byte> body, string? expected)
    {
        using var doc = JsonDocument.Parse(body, ReadOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return Content.Damaged("is not a JSON object of integers");
        var content = new Content();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var canonical = new ArrayBufferWriter<byte>(256);
        using (var compact = new Utf8JsonWriter(canonical))
        {
            compact.WriteStartObject();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name = p.Name;
                compact.WritePropertyName(name);
                p.Value.WriteTo(compact);
                if (!seen.Add(name) && !content.Repeated.Contains(name)) content.Repeated.Add(name);
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) content.Values.Add(new(name, v));
                else if (!content.NotIntegers.Contains(name)) content.NotIntegers.Add(name);
            }
            compact.WriteEndObject();
        }
        if (expected is not null)
        {
            if (!string.Equals(Hash(canonical.WrittenSpan), expected, StringComparison.Ordinal))
                return Content.Damaged("fails its integrity check (its content changed after it was written)");
            content.Checked = true;
        }
        return content;
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> line, out string? hash)
    {
        hash = null;
        var prefix = Encoding.ASCII.GetBytes(HeaderPrefix);
        if (!line.StartsWith(prefix) || line.Length != prefix.Length + HashHexLength) return false;
        var hex = line[prefix.Length..];
        foreach (byte b in hex)
            if (!(b is >= (byte)'0' and <= (byte)'9' || b is >= (byte)'a' and <= (byte)'f')) return false;
        hash = Encoding.ASCII.GetString(hex);
        return true;
    }

    private static string Hash(ReadOnlySpan<byte> canonical) => Convert.ToHexStringLower(SHA256.HashData(canonical));

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[bytes.Length];
        System.Text.Unicode.Utf8.ToUtf16(bytes, chars, out int read, out _, replaceInvalidSequences: false);
        return read;
    }

    /// <summary>The reader's message without the position and path it appends.</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return message.Trim().TrimEnd('.');
    }
}
