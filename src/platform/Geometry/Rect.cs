using System.Numerics;

namespace Stretchwork.Platform.Geometry;

/// <summary>An axis-aligned rectangle: x, y, width, height, with edges xMin = x, xMax = x + width, yMin = y, yMax = y + height.</summary>
/// <remarks>Setting one edge moves only that edge (the opposite edge stays put).</remarks>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin
    {
        readonly get => x;
        set { float max = x + width; x = value; width = max - value; }
    }

    public float xMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    public float yMin
    {
        readonly get => y;
        set { float max = y + height; y = value; height = max - value; }
    }

    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    public readonly Vector2 Position => new(x, y);

    public readonly Vector2 Size => new(width, height);

    public readonly Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    public readonly Vector2 Min => new(xMin, yMin);

    public readonly Vector2 Max => new(xMax, yMax);

    /// <summary>True when the point lies inside or on the edges (a negative size counts from the other edge).</summary>
    public readonly bool Contains(Vector2 p) =>
        p.X >= MathF.Min(xMin, xMax) && p.X <= MathF.Max(xMin, xMax) && p.Y >= MathF.Min(yMin, yMax) && p.Y <= MathF.Max(yMin, yMax);

    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
