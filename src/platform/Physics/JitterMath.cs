/*
 * Converts vectors and quaternions component by component between System.Numerics and the Jitter2
 * types, checks values for NaN and infinity, and derives the angular velocity that joins two
 * rotations.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Stretchwork.Platform.Physics;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>World angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a non-negative W picks the shorter
        // way round, so the angle below is at most pi.
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        // With almost no turn the axis has no usable direction, and the division by s below would
        // fail.
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, delta.W);
        // Dividing by s makes the axis a unit vector. A quarter turn in 0.02 s gives 1.571 / 0.02,
        // about 78.5 radians per second.
        return axis * (angle / (s * dt));
    }
}
