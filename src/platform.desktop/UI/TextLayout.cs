using System.Text;
using Raylib_cs;
using Stretchwork.Platform.UI;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>Breaks text into lines with a font's real glyph advances and draws it aligned in a box (y down, top-left origin, in the box's units).</summary>
/// <remarks>Lines break at line feeds and, when wrapping, at the last space that fits (a word longer than the box breaks where it must). Allocation-free: line records are reused.</remarks>
internal sealed class TextLayout
{
    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
    }

    private Line[] _lines = new Line[8];
    private int _count;

    /// <summary>Lays out and draws <paramref name="text"/> at <paramref name="size"/> units in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>; returns the number of glyphs drawn.</summary>
    public int Draw(Font font, string text, float size, float spacing, float lineSpacing, float boxWidth, float boxHeight,
        TextAlignment alignment, bool wrap, Color tint)
    {
        // A box without width has nothing to wrap to.
        Measure(font, text, size, spacing, wrap && boxWidth > 0f ? boxWidth : float.PositiveInfinity);
        float lineHeight = size * TextMetrics.LineHeightPerEm * lineSpacing;
        float total = _count * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (boxHeight - total) * 0.5f, _ => boxHeight - total };
        int drawn = 0;
        for (int i = 0; i < _count; i++)
        {
            var line = _lines[i];
            float x = column switch { 0 => 0f, 1 => (boxWidth - line.Width) * 0.5f, _ => boxWidth - line.Width };
            float y = top + i * lineHeight + (lineHeight - size) * 0.5f;
            int k = line.Start;
            while (k < line.End)
            {
                Rune.DecodeFromUtf16(text.AsSpan(k, line.End - k), out var rune, out int used);
                k += used;
                int cp = rune.Value;
                if (cp != ' ' && cp != '\t')
                {
                    Raylib.DrawTextCodepoint(font, cp, new System.Numerics.Vector2(x, y), size, tint);
                    drawn++;
                }
                x += Advance(font, cp, size) + spacing;
            }
        }
        return drawn;
    }

    /// <summary>Width of the widest line and the number of lines (for tests and layout code).</summary>
    public (float Width, int Lines) Size(Font font, string text, float size, float spacing, float maxWidth)
    {
        Measure(font, text, size, spacing, maxWidth);
        float w = 0f;
        for (int i = 0; i < _count; i++) w = MathF.Max(w, _lines[i].Width);
        return (w, _count);
    }

    private void Measure(Font font, string text, float size, float spacing, float maxWidth)
    {
        _count = 0;
        int start = 0, i = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Add(start, i, width, spacing);
                i++;
                start = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r')
            {
                i++;
                continue;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            float advance = Advance(font, rune.Value, size) + spacing;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance - spacing > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    Add(start, lastSpace, widthAtSpace, spacing);
                    start = lastSpace + 1;
                    width -= widthAtSpace + Advance(font, ' ', size) + spacing;
                    if (width < 0f) width = 0f;
                }
                else
                {
                    Add(start, i, width, spacing);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += advance;
            i += used;
        }
        Add(start, text.Length, width, spacing);
    }

    private void Add(int start, int end, float width, float spacing)
    {
        if (_count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new Line { Start = start, End = end, Width = end > start ? MathF.Max(0f, width - spacing) : 0f };
    }

    private static unsafe float Advance(Font font, int codepoint, float size)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float scale = size / font.BaseSize;
        int advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }
}
