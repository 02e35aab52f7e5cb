using System.Numerics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>Draws anti-aliased shapes given by signed distance functions into square cells of a texture, and offers those functions.</summary>
/// <remarks>
/// Shapes are evaluated in cell coordinates: pixels from the cell's bottom-left corner, y up. A distance
/// is negative inside the shape, in pixels; coverage falls off over one pixel at the edge. Colours are
/// blended over what the cell already holds.
/// </remarks>
public sealed class AtlasPainter
{
    private readonly Texture _texture;

    internal AtlasPainter(Texture texture) => _texture = texture;

    /// <summary>Fills the shape <paramref name="distance"/> in the cell at (<paramref name="cellX"/>, <paramref name="cellY"/>) (top-left pixel) of <paramref name="size"/> pixels.</summary>
    internal void Fill(int cellX, int cellY, int size, Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f) Blend(cellX + x, cellY + y, color, coverage);
            }
        }
    }

    /// <summary>Fills the shape with a soft edge <paramref name="blur"/> pixels wide on each side (shadows and glows).</summary>
    internal void FillSoft(int cellX, int cellY, int size, Func<Vector2, float> distance, Color color, float blur)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                float d = distance(p);
                float t = Math.Clamp((d + blur) / (2f * blur), 0f, 1f);
                float coverage = 1f - t * t * (3f - 2f * t);
                if (coverage > 0f) Blend(cellX + x, cellY + y, color, coverage);
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var dst = _texture.GetPixel(x, y);
        float sa = c.a * coverage;
        float oa = sa + dst.a * (1f - sa);
        if (oa <= 0f) return;
        float k = dst.a * (1f - sa);
        _texture.SetPixel(x, y, new Color((c.r * sa + dst.r * k) / oa, (c.g * sa + dst.g * k) / oa, (c.b * sa + dst.b * k) / oa, oa));
    }

    // ---- distance functions (pixels; negative inside) ----

    /// <summary>A disc of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box with rounded corners: <paramref name="half"/> is half its size, <paramref name="radius"/> the corner radius.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule: the segment from <paramref name="a"/> to <paramref name="b"/> thickened by <paramref name="radius"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        float h = len > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>A ring of <paramref name="thickness"/> along the circle of <paramref name="radius"/>.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    /// <summary>A simple polygon (any winding, convex or not).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star with points at <paramref name="outer"/> and notches at <paramref name="inner"/>.</summary>
    public static float Star(Vector2 p, Vector2 centre, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(p, v);
    }
}
