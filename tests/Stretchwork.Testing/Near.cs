/*
 * Asserts that floats, vectors and rotations agree within a tolerance, failing through xUnit's
 * Assert.True with both values in the message.
 */
namespace Stretchwork.Testing;

/// <summary>Tolerant comparisons with messages that say what was expected.</summary>
public static class Near
{
    /// <summary>
    /// A difference of exactly tol passes; NaN on either side fails, since its comparison is false.
    /// </summary>
    public static void Equal(float expected, float actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected} (±{tol}), got {actual}");

    /// <summary>
    /// The tolerance bounds the distance, not each component: being off by tol in both X and Y
    /// fails.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tol = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected} (±{tol}), got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected} (±{tol}), got {actual}");

    /// <summary>Same rotation: q and −q count as equal.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1 - tol, $"expected {expected}, got {actual}");
}
