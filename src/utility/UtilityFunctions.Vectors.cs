using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>The vector with each component whose argument holds a value replaced by it.</summary>
    public static Vector2 Change2(this Vector2 vector, float? x = null, float? y = null) =>
        new(x ?? vector.X, y ?? vector.Y);

    /// <summary>The vector with each component whose argument holds a value replaced by it.</summary>
    public static Vector3 Change3(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    /// <summary>The vector with each component whose argument holds a value replaced by it.</summary>
    public static Vector4 Change4(this Vector4 vector, float? x = null, float? y = null, float? z = null, float? w = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z, w ?? vector.W);

    /// <summary>The colour with each channel whose argument holds a value replaced by it.</summary>
    public static Color Change(this Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.r, g ?? color.g, b ?? color.b, a ?? color.a);

    /// <summary>The colour with alpha set to <paramref name="a"/>.</summary>
    public static Color ChangeAlpha(this Color color, float a) => new(color.r, color.g, color.b, a);

    /// <summary>Rotates <paramref name="v"/> counter-clockwise by <paramref name="angleRad"/> radians.</summary>
    public static Vector2 RotateRad(this Vector2 v, float angleRad)
    {
        float cos = MathF.Cos(angleRad), sin = MathF.Sin(angleRad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Rotates <paramref name="v"/> counter-clockwise by <paramref name="angleDeg"/> degrees.</summary>
    public static Vector2 RotateDeg(this Vector2 v, float angleDeg) => RotateRad(v, angleDeg * Deg2Rad);

    /// <summary>The unit vector (cos, sin) of an angle in radians.</summary>
    public static Vector2 CreateVector2AngleRad(float angleRad) => new(MathF.Cos(angleRad), MathF.Sin(angleRad));

    /// <summary>The unit vector (cos, sin) of an angle in degrees.</summary>
    public static Vector2 CreateVector2AngleDeg(float angleDeg) => CreateVector2AngleRad(angleDeg * Deg2Rad);

    /// <summary>atan2(y, x) of the vector in radians; z is ignored.</summary>
    public static float GetAngleRad(this Vector3 vector) => MathF.Atan2(vector.Y, vector.X);

    /// <summary>atan2(y, x) of the vector in degrees; z is ignored.</summary>
    public static float GetAngleDeg(this Vector3 vector) => GetAngleRad(vector) * Rad2Deg;

    /// <summary>True when the squared distance between the points is strictly below <paramref name="tolerancy"/> (a squared tolerance).</summary>
    public static bool V3Equal(Vector3 a, Vector3 b, float tolerancy = 0.00001f) => Vector3.DistanceSquared(a, b) < tolerancy;

    /// <summary>The x and z components as a 2-vector.</summary>
    public static Vector2 XZ(this Vector3 vector) => new(vector.X, vector.Z);

    /// <summary>Limits the rotation about each axis to plus or minus the bound in <paramref name="bounds"/> (degrees).</summary>
    /// <remarks>
    /// Each of x, y and z is divided by w and read as the tangent of half an angle; the angle is clamped and
    /// turned back into a component, w becomes 1, and the result is normalised. A zero component stands for
    /// no turn about its axis even when w is zero (a half turn), where the quotient itself would be undefined.
    /// </remarks>
    public static Quaternion ClampRotation(this Quaternion q, Vector3 bounds)
    {
        float x = ClampHalfTurn(q.X, q.W, bounds.X);
        float y = ClampHalfTurn(q.Y, q.W, bounds.Y);
        float z = ClampHalfTurn(q.Z, q.W, bounds.Z);
        float length = MathF.Sqrt(x * x + y * y + z * z + 1f);
        return new Quaternion(x / length, y / length, z / length, 1f / length);
    }

    private static float ClampHalfTurn(float component, float w, float bound)
    {
        if (component == 0f) return 0f;
        // Twice the half-angle, in degrees: 2 × 57.29578.
        float angle = MathF.Atan(component / w) * 114.59156f;
        if (angle < -bound) angle = -bound;
        else if (angle > bound) angle = bound;
        return MathF.Tan(angle * 0.008726646f);
    }

    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2], without clamping.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>True when the difference of the values is strictly below <paramref name="threshold"/>.</summary>
    public static bool RoughlyEqual(this float a, float b, float threshold = 0.001f) => MathF.Abs(a - b) < threshold;
}
