using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Stretchwork.Platform.SceneData;

/// <summary>Finds the texts of a parsed document that cannot be decoded: keys and strings holding an unpaired surrogate escape.</summary>
/// <remarks>
/// The JSON reader accepts <c>"\ud800"</c> but throws when the text is asked for, so every key and string is
/// checked once, on its raw bytes, before the loader reads any of them. The walk keeps its own stack.
/// </remarks>
internal static class JsonText
{
    /// <summary>Reports each undecodable key or string under <paramref name="root"/> at its path; returns how many there were.</summary>
    public static int ReportUndecodable(LoadSession session, string file, JsonElement root)
    {
        int found = 0;
        var pending = new Stack<(JsonElement Element, JsonPath Path)>();
        pending.Push((root, JsonPath.Root));
        while (pending.Count > 0)
        {
            var (e, path) = pending.Pop();
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        var rawName = JsonMarshal.GetRawUtf8PropertyName(p);
                        if (FindUnpaired(rawName) is { } bad)
                        {
                            found++;
                            var shown = Encoding.UTF8.GetString(rawName);
                            session.Report(file, path.Key(shown), $"the key \"{shown}\" holds {Describe(bad)}, which is not a character; write the character itself or its pair of escapes");
                            continue;
                        }
                        pending.Push((p.Value, path.Key(p.Name)));
                    }
                    break;
                case JsonValueKind.Array:
                    int i = 0;
                    foreach (var item in e.EnumerateArray()) pending.Push((item, path.Index(i++)));
                    break;
                case JsonValueKind.String:
                    var raw = JsonMarshal.GetRawUtf8Value(e);
                    if (FindUnpaired(raw) is { } lone)
                    {
                        found++;
                        session.Report(file, path, $"the text {Encoding.UTF8.GetString(raw)} holds {Describe(lone)}, which is not a character; write the character itself or its pair of escapes");
                    }
                    break;
            }
        }
        return found;
    }

    private static string Describe(int unit) => $"an unpaired surrogate escape \\u{unit:X4}";

    /// <summary>The first surrogate code unit of <paramref name="raw"/> (escaped JSON text) that is not part of a pair, or null.</summary>
    private static int? FindUnpaired(ReadOnlySpan<byte> raw)
    {
        int pendingHigh = -1;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\' || i + 1 >= raw.Length)
            {
                if (pendingHigh >= 0) return pendingHigh;
                continue;
            }
            if (raw[i + 1] != 'u' || i + 5 >= raw.Length || !TryHex(raw.Slice(i + 2, 4), out int unit))
            {
                if (pendingHigh >= 0) return pendingHigh;
                i++;
                continue;
            }
            i += 5;
            bool high = unit is >= 0xD800 and <= 0xDBFF, low = unit is >= 0xDC00 and <= 0xDFFF;
            if (pendingHigh >= 0)
            {
                if (!low) return pendingHigh;
                pendingHigh = -1;
                continue;
            }
            if (low) return unit;
            if (high) pendingHigh = unit;
        }
        return pendingHigh >= 0 ? pendingHigh : null;
    }

    private static bool TryHex(ReadOnlySpan<byte> digits, out int value)
    {
        value = 0;
        foreach (byte b in digits)
        {
            int d = b is >= (byte)'0' and <= (byte)'9' ? b - '0' : b is >= (byte)'a' and <= (byte)'f' ? b - 'a' + 10 : b is >= (byte)'A' and <= (byte)'F' ? b - 'A' + 10 : -1;
            if (d < 0) return false;
            value = value * 16 + d;
        }
        return true;
    }
}
