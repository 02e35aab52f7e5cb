using System.Numerics;

namespace Stretchwork.Platform.Geometry;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>Makes a ray; <paramref name="direction"/> is normalised (a zero direction becomes +z).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float l = direction.Length();
        Direction = l > 1e-20f ? direction / l : Vector3.UnitZ;
    }

    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit length.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Origin and direction, for logs and test messages.</summary>
    public override string ToString() => $"Ray({Origin} → {Direction})";
}
