/*
 * Checks colliders from three sides: the bounds they report, the rays that hit them and the bodies
 * that rest on them. Bounds are read straight after a change, whereas shape changes seen by rays
 * need a step first. The alias for the physics class is needed because, inside this namespace, the
 * plain name Physics means the namespace itself.
 */
using Stretchwork.Platform.Physics;
using PhysicsApi = Stretchwork.Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public class ColliderTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Bounds_FollowPlacementRotationScaleAndCentre()
    {
        var box = PhysicsScene.Box("box", new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.5f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn about Y swaps the X and Z extents, so (2, 1, 0.5) becomes (0.5, 1, 2).
        AssertBounds(new Vector3(1f, 2f, 3f), new Vector3(0.5f, 1f, 2f), box.Bounds);

        var sphere = PhysicsScene.Sphere("sphere", Vector3.Zero, 0.5f);
        sphere.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        sphere.center = new Vector3(0f, 1f, 0f);
        // A sphere stays round under uneven scale and takes the largest axis: diameter 1 * 3 = 3.
        // Its centre offset is scaled too, from 1 to 3.
        AssertBounds(new Vector3(0f, 3f, 0f), new Vector3(3f, 3f, 3f), sphere.Bounds);

        var capsule = TestWorld.Obj("capsule").AddComponent<CapsuleCollider>(c => { c.radius = 0.25f; c.height = 2f; c.direction = 0; });
        // Direction 0 lays the capsule along X. The height of 2 includes the caps, and the other
        // extents are twice the radius.
        AssertBounds(Vector3.Zero, new Vector3(2f, 0.5f, 0.5f), capsule.Bounds);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotated bounds carry rounding errors.
    /// </summary>
    private static void AssertBounds(Vector3 center, Vector3 size, Bounds actual)
    {
        Assert.True(Vector3.Distance(center, actual.Center) < 1e-4f, $"centre {actual.Center}, expected {center}");
        Assert.True(Vector3.Distance(size, actual.Size) < 1e-4f, $"size {actual.Size}, expected {size}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void UnbuildableSize_IsReportedOnce_AndTheColliderStillWorks(float size)
    {
        using var log = Log.Capture();
        var box = PhysicsScene.Box("flat", Vector3.Zero, new Vector3(1f, size, 1f));
        // Several steps, so that a warning repeated every frame would break the single-line check
        // below.
        _w.Step(3);
        Assert.True(box.IsRegistered);
        Assert.Single(log.Lines, l => l.Message.Contains("flat", StringComparison.Ordinal));
        Assert.True(PhysicsApi.Raycast(new Ray(new Vector3(0f, 1f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void ChangingShapeFields_TakesEffectAtTheNextStep()
    {
        var sphere = PhysicsScene.Sphere("s", Vector3.Zero, 0.5f);
        var down = new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY);
        _w.Step();
        Assert.True(PhysicsApi.Raycast(down, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        // The ray comes straight down from y = 5, so the hit height equals the sphere's effective
        // radius: 0.5, then 1, then 1 * 2 = 2 once scaled.
        sphere.radius = 1f;
        _w.Step();
        Assert.True(PhysicsApi.Raycast(down, out hit));
        Assert.Equal(1f, hit.Point.Y, 3);
        sphere.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        _w.Step();
        Assert.True(PhysicsApi.Raycast(down, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void SwitchingIsTriggerAtRunTime_LetsABodyFallThrough()
    {
        var floor = PhysicsScene.Ground();
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 0.5f, 0f), 0.2f);
        _w.Step(60);
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.25f);
        // The ball has come to rest by now, so the change must also set a resting body moving
        // again. It has to drop at least 0.65 in the next 30 frames.
        floor.isTrigger = true;
        _w.Step(30);
        Assert.True(ball.Transform.Position.Y < -0.5f, $"the ball should fall through a trigger floor, is at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void OffsetChildCollider_SitsWhereItsTransformIs_OnTheBody()
    {
        PhysicsScene.Ground();
        var body = TestWorld.Obj("body");
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        // Without frozen rotation the body could tip over on its single foot, and the 0.3 rad tilt
        // would no longer hold.
        body.AddComponent<RigidBody>(rb => rb.freezeRotation = true);
        var foot = TestWorld.Obj("foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        foot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        foot.AddComponent<CapsuleCollider>(c => { c.radius = 0.1f; c.height = 0.4f; c.direction = 0; });
        _w.Step(120);
        // The capsule tilted by 0.3 rad rests on its lower cap: its lowest point touches the ground.
        float lowest = foot.GetComponent<CapsuleCollider>()!.Bounds.Min.Y;
        // The cap centres lie 0.4 / 2 - 0.1 = 0.1 from the middle, so the lowest point is 0.1 *
        // sin(0.3) + 0.1, about 0.13, below the foot's position. The range allows slight sinking
        // into the ground.
        Assert.InRange(lowest, -0.02f, 0.01f);
    }
}
