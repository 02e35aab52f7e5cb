using System.Numerics;

namespace Stretchwork.Platform.UI;

/// <summary>A font-free estimate of text size for layout without a window: a fixed advance per character.</summary>
/// <remarks>The painter measures real glyphs when it draws; this estimate is for headless layout and tests.</remarks>
public static class TextMetrics
{
    /// <summary>Estimated advance of one character, as a fraction of the font size.</summary>
    public const float AdvancePerEm = 0.55f;

    /// <summary>Height of one line, as a fraction of the font size (before the line spacing factor).</summary>
    public const float LineHeightPerEm = 1.2f;

    /// <summary>Estimated width and height of <paramref name="text"/> at <paramref name="fontSize"/>, lines split at line breaks.</summary>
    public static Vector2 Estimate(string? text, float fontSize, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (ch == '\r' || char.IsLowSurrogate(ch)) continue;
            current++;
            if (current > longest) longest = current;
        }
        float spacing = lineSpacing > 0f ? lineSpacing : 1f;
        return new Vector2(longest * AdvancePerEm * fontSize, lines * LineHeightPerEm * fontSize * spacing);
    }
}
