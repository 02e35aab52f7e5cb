/*
 * Tests the stateless math helpers: replacing single components, comparing with a tolerance,
 * angles and rotation in the plane, remapping, clamping a rotation per axis, and launch speed. No
 * engine host is needed, since each test passes plain values and checks the result. Where a result
 * is hard to state directly, the test rebuilds it another way, such as from an axis and an angle
 * or from the height of the arc.
 */
using Corvel.Utility;
using Stretchwork.Platform.Rendering;

namespace Utility.Tests;

public class UtilityFunctionsMathTests
{
    /// <summary>
    /// Each row starts from (1, 2, 3). Null keeps a component, while 0 counts as a value and
    /// replaces it, as the last row shows.
    /// </summary>
    public static TheoryData<float?, float?, float?, Vector3> Change3Cases => new()
    {
        { null, 5f, null, new Vector3(1, 5, 3) },
        { null, null, null, new Vector3(1, 2, 3) },
        { 7f, 8f, 9f, new Vector3(7, 8, 9) },
        { 0f, null, -1f, new Vector3(0, 2, -1) },
    };

    [Theory]
    [MemberData(nameof(Change3Cases))]
    public void Change3_ReplacesOnlyComponentsThatHoldAValue(float? x, float? y, float? z, Vector3 expected) =>
        Assert.Equal(expected, new Vector3(1, 2, 3).Change3(x, y, z));

    [Fact]
    public void OtherChangeMembers_FollowTheSameRule()
    {
        Assert.Equal(new Vector2(1, 9), new Vector2(1, 2).Change2(y: 9));
        Assert.Equal(new Vector4(1, 2, 0, 4), new Vector4(1, 2, 3, 4).Change4(z: 0));
        Assert.Equal(new Color(0.1f, 0.5f, 0.3f, 0.4f), new Color(0.1f, 0.2f, 0.3f, 0.4f).Change(g: 0.5f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), new Color(0.1f, 0.2f, 0.3f, 0.4f).ChangeAlpha(0f));
    }

    /// <summary>
    /// Squares decide: 0.003² = 0.000009 is still equal and 0.004² = 0.000016 is not, so the
    /// default tolerance lies between the two and is not a plain distance.
    /// </summary>
    [Theory]
    [InlineData(0.003f, true)]
    [InlineData(0.004f, false)]
    [InlineData(0f, true)]
    public void V3Equal_ComparesTheSquaredDistanceWithTheTolerance(float apart, bool expected) =>
        Assert.Equal(expected, UtilityFunctions.V3Equal(new Vector3(1, 1, 1), new Vector3(1 + apart, 1, 1)));

    [Fact]
    public void V3Equal_IsStrict()
    {
        // The squared distance is exactly 1, so a tolerance of 1 is just not enough.
        Assert.False(UtilityFunctions.V3Equal(Vector3.Zero, new Vector3(1, 0, 0), 1f));
        Assert.True(UtilityFunctions.V3Equal(Vector3.Zero, new Vector3(1, 0, 0), 1.0001f));
    }

    /// <summary>
    /// The second value may lie above or below the first; a difference of 0.0005 passes and one of
    /// 0.002 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0005f, true)]
    [InlineData(1f, 1.002f, false)]
    [InlineData(1f, 0.9995f, true)]
    public void RoughlyEqual_WithTheDefaultThreshold(float a, float b, bool expected) =>
        Assert.Equal(expected, a.RoughlyEqual(b));

    /// <summary>
    /// 1, 1.5 and 0.5 are exact in binary, so the difference equals the threshold without rounding.
    /// </summary>
    [Fact]
    public void RoughlyEqual_IsStrict() => Assert.False(1f.RoughlyEqual(1.5f, 0.5f));

    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, 0.70710677f)]
    public void RotateDeg_TurnsCounterClockwise(float degrees, float x, float y)
    {
        // Turning (1, 0) by an angle gives the unit vector at that angle, so one expected value
        // serves both functions.
        Near.Equal(new Vector2(x, y), new Vector2(1, 0).RotateDeg(degrees));
        Near.Equal(new Vector2(x, y), UtilityFunctions.CreateVector2AngleDeg(degrees));
    }

    [Theory]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -2f, -90f)]
    public void GetAngleDeg_IsAtan2OfYAndX_IgnoringZ(float x, float y, float degrees)
    {
        // The Z values 42 and −3 are arbitrary and must not affect the angle.
        Near.Equal(degrees, new Vector3(x, y, 42f).GetAngleDeg());
        Near.Equal(degrees * UtilityFunctions.Deg2Rad, new Vector3(x, y, -3f).GetAngleRad());
    }

    [Fact]
    public void XZ_DropsY() => Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).XZ());

    /// <summary>
    /// Values outside the source range carry on along the line: 15 in 0..10 becomes 150. A source
    /// range may run downwards, and in the last row (2 − 1) / (3 − 1) = 0.5 gives 10 + 0.5 · 10 =
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 1f)]
    [InlineData(2f, 1f, 3f, 10f, 20f, 15f)]
    public void Remap_IsLinearWithoutClamping(float value, float from1, float to1, float from2, float to2, float expected) =>
        Near.Equal(expected, value.Remap(from1, to1, from2, to2));

    public static TheoryData<Vector3, float, Vector3, Vector3> ClampRotationCases => new()
    {
        // axis, angle in degrees, bounds, expected Euler-free check via axis-angle below
        { Vector3.UnitX, 90f, new Vector3(30, 30, 30), new Vector3(30, 0, 0) },
        { Vector3.UnitX, -90f, new Vector3(30, 30, 30), new Vector3(-30, 0, 0) },
        { Vector3.UnitY, 20f, new Vector3(30, 30, 30), new Vector3(0, 20, 0) },
        { Vector3.UnitZ, 170f, new Vector3(10, 10, 45), new Vector3(0, 0, 45) },
    };

    [Theory]
    [MemberData(nameof(ClampRotationCases))]
    public void ClampRotation_LimitsTheTurnAboutEachAxis(Vector3 axis, float degrees, Vector3 bounds, Vector3 expectedPerAxis)
    {
        var q = Quaternion.CreateFromAxisAngle(axis, degrees * UtilityFunctions.Deg2Rad);

        var clamped = q.ClampRotation(bounds);

        // One infinite or NaN component is enough to make the sum non-finite, so a single check
        // covers all four.
        Assert.True(float.IsFinite(clamped.X + clamped.Y + clamped.Z + clamped.W), $"{clamped} should be finite");
        // Only one component of each expected vector is nonzero, so its direction serves as the
        // axis and its length as the angle: (−30, 0, 0) becomes 30° about −X, the same as −30°
        // about X. The fallback axis avoids normalizing a zero vector, which would give NaN.
        var expectedAxis = expectedPerAxis == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(expectedPerAxis);
        var expected = Quaternion.CreateFromAxisAngle(expectedAxis, expectedPerAxis.Length() * UtilityFunctions.Deg2Rad);
        Near.Equal(expected, clamped);
    }

    [Fact]
    public void ClampRotation_OfAHalfTurn_IsFiniteAndClamped()
    {
        // w is exactly 0: the quotient of the turned axis is infinite, those of the others undefined.
        var halfTurn = new Quaternion(1, 0, 0, 0);

        var clamped = halfTurn.ClampRotation(new Vector3(30, 30, 30));

        // The infinite quotient must end at the 30° bound and the undefined ones must count as no
        // turn, so the result turns about X alone.
        Near.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * UtilityFunctions.Deg2Rad), clamped);
    }

    [Fact]
    public void ClampRotation_WithinBounds_ComesBackUnchanged()
    {
        var q = EulerMath.FromEuler(10, -15, 5);
        Near.Equal(q, q.ClampRotation(new Vector3(30, 30, 30)));
        // Bounds of zero are allowed and must leave a rotation that does not turn as it is.
        Near.Equal(Quaternion.Identity, Quaternion.Identity.ClampRotation(Vector3.Zero));
    }

    /// <summary>
    /// A positive yOffset means the target lies below the launch point, a negative one above it.
    /// For 10 at 45° with no offset the speed is √(9.81 · 10) ≈ 9.9.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 9.81f, 45f)]
    [InlineData(5f, 2f, 9.81f, 30f)]
    [InlineData(8f, -1f, 20f, 60f)]
    public void CalculateLaunchSpeed_LandsOnThePoint(float distance, float yOffset, float gravity, float angleDeg)
    {
        float angle = angleDeg * UtilityFunctions.Deg2Rad;

        float v = UtilityFunctions.CalculateLaunchSpeed(distance, yOffset, gravity, angle);

        // Height of the ballistic arc after the horizontal distance: the drop must be yOffset.
        float vx = v * MathF.Cos(angle);
        // The arc with time eliminated: the straight line of the launch angle minus the fall over
        // the distance. In the first row, 10 − 981 / (2 · 49.05) = 0.
        float height = distance * MathF.Tan(angle) - gravity * distance * distance / (2f * vx * vx);
        Near.Equal(-yOffset, height, 1e-3f);
    }
}
