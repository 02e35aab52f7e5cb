using System.Text;

namespace Stretchwork.Platform.Services;

/// <summary>Makes text that came from outside (files, names, keys) safe to print in one terminal or log line.</summary>
/// <remarks>
/// Control characters (C0, DEL, C1), the line and paragraph separators, the bidirectional overrides and
/// unpaired surrogates are written as <c>\n</c>, <c>\t</c>, <c>\r</c> or <c>\uXXXX</c>, so a crafted value
/// can neither send escape sequences to a terminal nor start a new log line. Text with nothing to escape is
/// returned as it is, without allocating.
/// </remarks>
public static class Printable
{
    /// <summary><paramref name="text"/> with every unprintable character escaped.</summary>
    public static string Escape(string? text) => Escape(text, keepNewlines: false);

    /// <summary><paramref name="text"/> escaped and in double quotes, with quotes and backslashes inside escaped too.</summary>
    public static string Quote(string? text)
    {
        text ??= "";
        var sb = new StringBuilder(text.Length + 2).Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (!Append(sb, text, i, keepNewlines: false)) sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Like <see cref="Escape(string?)"/>, but line feeds stay (for messages that are several lines by design).</summary>
    public static string Escape(string? text, bool keepNewlines)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int first = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text, i, keepNewlines)) { first = i; break; }
        }
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            if (!Append(sb, text, i, keepNewlines)) sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>True when the character at <paramref name="i"/> would be escaped.</summary>
    private static bool NeedsEscape(string text, int i, bool keepNewlines)
    {
        char c = text[i];
        if (c == '\n') return !keepNewlines;
        if (char.IsControl(c)) return true;
        if (c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')) return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }

    /// <summary>Appends the escaped form of the character at <paramref name="i"/> when it needs one; false otherwise.</summary>
    private static bool Append(StringBuilder sb, string text, int i, bool keepNewlines)
    {
        if (!NeedsEscape(text, i, keepNewlines)) return false;
        char c = text[i];
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            default: sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        return true;
    }
}
