/*
 * Checks how a RigidBody and the transform of its object drive each other, and how the body's
 * settings change the simulation. In dynamic mode the simulation writes the transform, except that
 * a transform written by a test places the body; in kinematic mode the transform leads and the
 * body follows. Other tests add, destroy or replace bodies at run time and check which body the
 * collider belongs to. Expected values come from simple mechanics at sixty steps per second.
 */
using Stretchwork.Platform.Physics;

namespace Platform.Tests.Physics;

public class RigidBodyTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void DynamicBody_FallsUnderGravity_AndMovesItsTransform()
    {
        var rb = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 10f, 0f), 0.2f);
        // Drag would slow the fall and spoil the comparison with the free-fall formula, which
        // gives 4.905 for one second.
        rb.drag = 0f;
        _w.Step();
        // Read after the first step, so the measured span is exactly the 60 steps that follow.
        float start = rb.Transform.Position.Y;
        _w.Step(60);
        float expected = start - 0.5f * 9.81f * 1f;
        Assert.InRange(rb.Transform.Position.Y, expected - 0.1f, expected + 0.1f);
        Assert.Equal(rb.Position, rb.Transform.Position);
        Assert.InRange(rb.Velocity.Y, -9.81f * 1.02f, -9.81f * 0.98f);
    }

    [Fact]
    public void GravitySwitchOff_BodyFloats()
    {
        var rb = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 3f, 0f), 0.2f);
        rb.useGravity = false;
        _w.Step(60);
        Assert.Equal(3f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void FieldsSetRightAfterAdding_TakeEffect()
    {
        var obj = PhysicsScene.Sphere("hand", new Vector3(0f, 2f, 0f), 0.1f).SceneObject;
        var rb = obj.AddComponent<RigidBody>();
        // These fields are set after AddComponent has returned, not in its configure callback, and
        // must still count.
        rb.mass = 0.2f;
        rb.freezeRotation = true;
        rb.useGravity = false;
        _w.Step();
        rb.AddImpulse(new Vector3(1f, 0f, 0f));
        // An impulse of 1 on a mass of 0.2 gives a speed of 5. It is readable at once, without a
        // step; a mass of 1 would have given 1.
        Assert.Equal(5f, rb.Velocity.X, 3);
        rb.AngularVelocity = new Vector3(0f, 3f, 0f);
        _w.Step();
        // The frozen body discards even an angular velocity set directly, and it ends at exactly
        // zero, not just close to it.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezeRotation_KeepsATiltedBoxFromTurningOnLanding(bool freeze)
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("box", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        // Half a radian, about 29 degrees, makes the box land on an edge, so a free box has to
        // turn.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        rb.Transform.Rotation = tilt;
        rb.freezeRotation = freeze;
        _w.Step(120);
        // The angle between two rotations is twice the arc cosine of their dot product: a dot of
        // 0.969 means about 0.5 rad. The absolute value is needed because q and -q are the same
        // rotation, and the clamp because rounding can push the dot just above 1, where Acos
        // returns NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rb.Transform.Rotation, tilt)), 0f, 1f));
        if (freeze) Assert.True(turned < 1e-3f, $"a frozen box should keep its tilt, turned {turned} rad");
        else Assert.True(turned > 0.1f, $"a free box should tip over on its edge, turned {turned} rad");
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndIgnoresGravity()
    {
        var rb = PhysicsScene.DynamicBox("platform", new Vector3(0f, 1f, 0f), Vector3.One);
        rb.isKinematic = true;
        for (int i = 1; i <= 30; i++)
        {
            rb.Transform.Position = new Vector3(i * 0.02f, 1f, 0f);
            _w.Step();
            Assert.Equal(i * 0.02f, rb.Position.X, 4);
            Assert.Equal(1f, rb.Position.Y, 4);
        }
        // The velocity is derived from the transform's movement: 0.02 per step at 60 steps per
        // second is 1.2.
        Assert.Equal(1.2f, rb.Velocity.X, 2);
    }

    [Fact]
    public void MovingTheTransformOfADynamicBody_PlacesIt_KeepingItsVelocity()
    {
        var rb = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.2f);
        rb.useGravity = false;
        rb.drag = 0f;
        _w.Step();
        rb.Velocity = new Vector3(6f, 0f, 0f);
        _w.Step();
        rb.Transform.Position = new Vector3(0f, 5f, 0f);
        _w.Step();
        // The write puts x back to 0, and the one step after it moves the body on by 6 / 60 = 0.1.
        // A lost velocity would leave x at 0.
        Assert.Equal(0.1f, rb.Position.X, 3);
        Assert.Equal(5f, rb.Position.Y, 4);
        Assert.Equal(6f, rb.Velocity.X, 3);
    }

    [Fact]
    public void AddingAndDestroyingARigidBodyAtRunTime_MovesItsCollidersBetweenWorldsInTheSameFrame()
    {
        var collider = PhysicsScene.Sphere("hand", new Vector3(0f, 2f, 0f), 0.1f);
        _w.Step();
        Assert.Null(collider.AttachedRigidBody);

        var rb = collider.SceneObject.AddComponent<RigidBody>();
        // The collider belongs to the new body straight away, before any step; the removal below
        // is checked only after one.
        Assert.Same(rb, collider.AttachedRigidBody);
        _w.Step(30);
        float fallen = collider.Transform.Position.Y;
        Assert.True(fallen < 1.9f, $"with a rigid body the hand should fall, is at {fallen}");

        EngineObject.Destroy(rb);
        _w.Step();
        Assert.Null(collider.AttachedRigidBody);
        Assert.True(collider.IsRegistered, "the collider should stay in the world, moved by its transform");
        float held = collider.Transform.Position.Y;
        _w.Step(30);
        // Exact equality is intended: without a body nothing simulates the collider, so not even a
        // rounding error may move it.
        Assert.Equal(held, collider.Transform.Position.Y);
        // The full name is needed because plain Physics means the enclosing test namespace here.
        var hit = Stretchwork.Platform.Physics.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var h);
        Assert.True(hit);
        // The ray comes from above and meets the top of the sphere, one radius of 0.1 over its
        // centre.
        Assert.Equal(held + 0.1f, h.Point.Y, 3);
    }

    [Fact]
    public void RigidBodyDestroyedThenAddedInOneFrame_TheNewOneIsFound_CarriesTheCollider_AndGetsTheSettings()
    {
        var collider = PhysicsScene.Sphere("hand", new Vector3(0f, 2f, 0f), 0.1f);
        var old = collider.SceneObject.AddComponent<RigidBody>();
        _w.Step();

        EngineObject.Destroy(old);
        collider.SceneObject.AddComponent<RigidBody>();
        // Both bodies were added to this object and no step has run since the Destroy call. The
        // lookup must return the new one, or the settings below would go to the body that is about
        // to vanish.
        var found = collider.SceneObject.GetComponent<RigidBody>()!;
        found.mass = 0.2f;
        found.freezeRotation = true;
        Assert.NotSame(old, found);
        Assert.Same(found, collider.AttachedRigidBody);

        _w.Step();
        Assert.False(old.IsAlive());
        Assert.Equal(new[] { found }, collider.SceneObject.GetComponents<RigidBody>());
        // The world's own list must hold the new body alone, or the old one would go on being
        // simulated.
        Assert.Equal(new[] { found }, PhysicsWorld.Of(_w.Engine).RigidBodies);
        Assert.Same(found, collider.AttachedRigidBody);
        _w.Step(30);
        Assert.True(collider.Transform.Position.Y < 1.9f, $"the new body should fall, is at {collider.Transform.Position.Y}");
    }

    [Fact]
    public void SwitchingKinematic_StopsAndRestartsTheSimulation()
    {
        var rb = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 5f, 0f), 0.2f);
        _w.Step(10);
        rb.isKinematic = true;
        _w.Step();
        // Read after one step in kinematic mode, so that the switch has taken effect before the
        // height is compared.
        float y = rb.Transform.Position.Y;
        _w.Step(20);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
        rb.isKinematic = false;
        _w.Step(20);
        Assert.True(rb.Transform.Position.Y < y - 0.1f, "a body made dynamic again should fall");
    }

    /// <summary>
    /// Zero, negative, NaN and infinite masses must neither throw nor spread into the position; the
    /// body still falls like any other.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvalidMass_StillSimulates(float mass)
    {
        var rb = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 5f, 0f), 0.2f, mass);
        _w.Step(30);
        Assert.True(float.IsFinite(rb.Transform.Position.Y));
        Assert.True(rb.Transform.Position.Y < 5f);
    }

    [Fact]
    public void BodyUnderAScaledRotatedParent_ComesToRestOnTheGround()
    {
        PhysicsScene.Ground();
        var parent = TestWorld.Obj("parent");
        parent.Transform.Position = new Vector3(1f, 0.3f, -2f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = TestWorld.Obj("box", parent.Transform);
        child.Transform.Position = new Vector3(1f, 1f, -2f);
        child.AddComponent<BoxCollider>(c => c.size = new Vector3(0.2f, 0.2f, 0.2f));
        var rb = child.AddComponent<RigidBody>();
        _w.Step(180);
        // The parent's scale of 2 doubles the box from 0.2 to 0.4, so it rests with its centre
        // half of that, 0.2, above the ground at 0.
        Assert.InRange(child.Transform.Position.Y, 0.19f, 0.21f);
        Assert.True(rb.Velocity.Length() < 1e-3f, $"the box should rest, moves at {rb.Velocity.Length()}");
    }

    [Fact]
    public void BodyLongAtRest_StillFeelsAChangeAtOnce_NothingFallsAsleep()
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        _w.Step(600);
        Assert.True(rb.Velocity.Length() < 1e-4f);
        // Gravity is changed on the world and nothing touches the body, so a body that had gone to
        // sleep would miss it. Ten steps of upward pull lift the box by about 0.14, from 0.25 past
        // the 0.3 checked below.
        PhysicsWorld.Of(_w.Engine).Gravity = new Vector3(0f, 9.81f, 0f);
        _w.Step(10);
        Assert.True(rb.Transform.Position.Y > 0.3f, $"a box resting for 10 s should rise at once when gravity flips, is at {rb.Transform.Position.Y}");
    }
}
