using System.Numerics;

namespace Stretchwork.Platform.Physics;

/// <summary>Kinds of collision shape a collider builds.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>A collider's shape in world units, in the collider's own axes (scale applied, rotation not).</summary>
/// <param name="Kind">The shape kind.</param>
/// <param name="Size">Full box size (box only).</param>
/// <param name="Radius">Sphere or capsule radius.</param>
/// <param name="Length">Length of the capsule's straight part, between the centres of its end caps.</param>
/// <param name="Axis">The capsule's axis: 0 x, 1 y, 2 z.</param>
/// <param name="Center">The shape's centre relative to the collider's origin, scaled.</param>
/// <param name="Trigger">Reports overlaps instead of pushing.</param>
internal readonly record struct ShapeDesc(ShapeKind Kind, Vector3 Size, float Radius, float Length, int Axis, Vector3 Center, bool Trigger)
{
    /// <summary>The smallest extent a shape is built with; smaller or invalid sizes are raised to it.</summary>
    public const float MinExtent = 1e-4f;

    /// <summary>Rotation from the physics capsule's own axis (y) to <see cref="Axis"/>.</summary>
    public Quaternion AxisRotation => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Half extents of the shape's axis-aligned box in the collider's axes, about <see cref="Center"/>.</summary>
    public Vector3 LocalHalfExtents => Kind switch
    {
        ShapeKind.Box => Size * 0.5f,
        ShapeKind.Sphere => new Vector3(Radius),
        _ => new Vector3(Radius) + AxisVector * (Length * 0.5f),
    };

    private Vector3 AxisVector => Axis switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>A positive, finite extent: invalid values become <see cref="MinExtent"/>.</summary>
    public static float Extent(float value, ref bool invalid)
    {
        if (!float.IsFinite(value)) { invalid = true; return MinExtent; }
        value = MathF.Abs(value);
        if (value < MinExtent) { invalid |= value <= 0f; return MinExtent; }
        return value;
    }

    /// <summary>A finite centre: invalid components become zero.</summary>
    public static Vector3 Finite(Vector3 v, ref bool invalid)
    {
        if (JitterMath.IsFinite(v)) return v;
        invalid = true;
        return new Vector3(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);
    }
}
