using System.Globalization;
using System.Numerics;

namespace Stretchwork.Platform.Rendering;

/// <summary>A colour of four floats: red, green, blue and alpha, each normally in [0, 1] (sRGB, not premultiplied).</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red, green, blue and alpha, each from 0 to 1 (values outside are kept).</summary>
    public float r, g, b, a;

    /// <summary>A colour of the given channels; opaque unless <paramref name="a"/> is given.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white, (1, 1, 1, 1).</summary>
    public static Color White => new(1, 1, 1, 1);
    /// <summary>Opaque black, (0, 0, 0, 1).</summary>
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>Fully transparent black, (0, 0, 0, 0).</summary>
    public static Color Clear => new(0, 0, 0, 0);
    /// <summary>Opaque pure red.</summary>
    public static Color Red => new(1, 0, 0, 1);
    /// <summary>Opaque pure green.</summary>
    public static Color Green => new(0, 1, 0, 1);
    /// <summary>Opaque pure blue.</summary>
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>Opaque middle grey, (0.5, 0.5, 0.5, 1).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The colour with alpha replaced.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Linear blend; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Every channel, alpha included, times <paramref name="s"/>.</summary>
    public static Color operator *(Color x, float s) => new(x.r * s, x.g * s, x.b * s, x.a * s);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>The colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a #RRGGBB or #RRGGBBAA colour");

    /// <summary>The colour as 8-bit channels, clamped.</summary>
    public readonly (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The channels as (r, g, b, a).</summary>
    public readonly Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>True when all four channels are exactly equal.</summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;

    /// <summary>True when <paramref name="obj"/> is a colour with exactly the same channels.</summary>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <summary>A hash of the channels, consistent with equality.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>True when both colours have exactly the same channels.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);

    /// <summary>True when the colours differ in any channel.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>The channels to three decimals, for logs and test messages.</summary>
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
