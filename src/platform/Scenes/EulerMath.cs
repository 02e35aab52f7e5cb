using System.Numerics;

namespace Stretchwork.Platform.Scenes;

/// <summary>Conversions between rotations and Euler angles (degrees, applied z, then x, then y) and look rotations.</summary>
public static class EulerMath
{
    /// <summary>Degrees to radians, single precision.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Radians to degrees, single precision.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>The rotation for Euler angles in degrees: about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>The rotation of Euler angles in degrees about x, y and z, applied z, then x, then y.</summary>
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="FromEuler(Vector3)"/> turns back into <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column-vector convention) that the decomposition needs.
        float m12 = 2f * (y * z - w * x);
        float m02 = 2f * (x * z + w * y);
        float m22 = 1f - 2f * (x * x + y * y);
        float m10 = 2f * (x * y + w * z);
        float m11 = 1f - 2f * (x * x + z * z);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: the y and z turns share an axis; put it all in y.
            float m00 = 1f - 2f * (y * y + z * z);
            float m20 = 2f * (x * z - w * y);
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap(ex * Rad2Deg), Wrap(ey * Rad2Deg), Wrap(ez * Rad2Deg));
    }

    /// <summary>The rotation whose forward (+z) axis is <paramref name="forward"/> and whose up axis is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up hint parallel to forward: any perpendicular will do; prefer one that keeps x as right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-10f) r = Vector3.UnitX;
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Values a hair under 360 read as 0, so that whole turns compare equal.
        if (d >= 359.9999f) d = 0f;
        return d;
    }
}
