using System.Numerics;

namespace Stretchwork.Platform.Geometry;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>Centre of the box in world space.</summary>
    public Vector3 Center;
    /// <summary>Full size of the box along each axis.</summary>
    public Vector3 Size;

    /// <summary>A box centred on <paramref name="center"/> of full size <paramref name="size"/>.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>The box spanning from corner <paramref name="min"/> to corner <paramref name="max"/>.</summary>
    public static Bounds MinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Half the size: the distance from the centre to each face.</summary>
    public readonly Vector3 Extents => Size * 0.5f;

    /// <summary>The corner with the smallest coordinates.</summary>
    public readonly Vector3 Min => Center - Extents;

    /// <summary>The corner with the largest coordinates.</summary>
    public readonly Vector3 Max => Center + Extents;

    /// <summary>Grows the box to enclose <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>Grows the box to enclose <paramref name="other"/>.</summary>
    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>True when <paramref name="p"/> is inside the box or on its surface.</summary>
    public readonly bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>True when the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds o)
    {
        var a0 = Min; var a1 = Max; var b0 = o.Min; var b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>True when centre and size are exactly equal.</summary>
    public readonly bool Equals(Bounds o) => Center == o.Center && Size == o.Size;

    /// <summary>True when <paramref name="obj"/> is a box of exactly the same centre and size.</summary>
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    /// <summary>A hash of centre and size, consistent with equality.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    /// <summary>True when both boxes have exactly the same centre and size.</summary>
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    /// <summary>True when the boxes differ in centre or size.</summary>
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    /// <summary>Centre and size, for logs and test messages.</summary>
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
