/*
 * Gives tests a headless engine whose frames advance only when Step is called, and comparisons
 * that allow for float rounding. A test class holds one TestWorld, builds objects with Obj, steps,
 * asserts, and disposes the world at the end.
 */
using Stretchwork.Platform.Hosting;

namespace Utility.Tests;

/// <summary>A headless host for one test, with helpers to build small scenes in code.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(EngineOptions? options = null)
    {
        // Options passed in replace these defaults as a whole; a caller that still wants
        // exceptions rethrown or a fixed seed must set them again.
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true, Seed = 7 });
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Step(int frames, float dt) => Host.Step(frames, dt);

    public static SceneObject Obj(string name, Transform? parent = null) =>
        parent is null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);

    public void Dispose() => Host.Dispose();
}

/// <summary>Tolerant comparisons with messages that say what was expected.</summary>
public static class Near
{
    /// <summary>
    /// The tolerance is inclusive. A NaN on either side fails, because its comparison with the
    /// tolerance is false.
    /// </summary>
    public static void Equal(float expected, float actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tol = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: q and −q count as equal.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1 - tol, $"expected {expected}, got {actual}");
}
