using System.Numerics;

namespace Stretchwork.Platform.Geometry;

/// <summary>An axis-aligned rectangle: x, y, width, height, with edges xMin = x, xMax = x + width, yMin = y, yMax = y + height.</summary>
/// <remarks>Setting one edge moves only that edge (the opposite edge stays put).</remarks>
public struct Rect : IEquatable<Rect>
{
    /// <summary>The corner with the smallest coordinates (x, y), and the size (width, height).</summary>
    public float x, y, width, height;

    /// <summary>A rectangle with its corner at (<paramref name="x"/>, <paramref name="y"/>) and the given size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The rectangle between the two corners.</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Left edge; setting it moves the edge and keeps the right one.</summary>
    public float xMin
    {
        readonly get => x;
        set { float max = x + width; x = value; width = max - value; }
    }

    /// <summary>Right edge; setting it changes the width.</summary>
    public float xMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    /// <summary>Bottom edge; setting it moves the edge and keeps the top one.</summary>
    public float yMin
    {
        readonly get => y;
        set { float max = y + height; y = value; height = max - value; }
    }

    /// <summary>Top edge; setting it changes the height.</summary>
    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    /// <summary>The corner (x, y).</summary>
    public readonly Vector2 Position => new(x, y);

    /// <summary>Width and height.</summary>
    public readonly Vector2 Size => new(width, height);

    /// <summary>The middle point.</summary>
    public readonly Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>The corner with the smallest coordinates.</summary>
    public readonly Vector2 Min => new(xMin, yMin);

    /// <summary>The corner with the largest coordinates.</summary>
    public readonly Vector2 Max => new(xMax, yMax);

    /// <summary>True when the point lies inside or on the edges (a negative size counts from the other edge).</summary>
    public readonly bool Contains(Vector2 p) =>
        p.X >= MathF.Min(xMin, xMax) && p.X <= MathF.Max(xMin, xMax) && p.Y >= MathF.Min(yMin, yMax) && p.Y <= MathF.Max(yMin, yMax);

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>True when corner and size are exactly equal.</summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;

    /// <summary>True when <paramref name="obj"/> is a rectangle of exactly the same corner and size.</summary>
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    /// <summary>A hash of corner and size, consistent with equality.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>True when both rectangles have exactly the same corner and size.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    /// <summary>True when the rectangles differ in corner or size.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>Corner and size, for logs and test messages.</summary>
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
