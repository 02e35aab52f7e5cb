/*
 * Steps a simulated world frame by frame and checks the transforms or velocities that the motion
 * components leave behind: rotators, a rotation lock, a pose follower, a velocity limiter and a
 * ping-pong mover. Expected values are worked out from frame count times frame length, so changing
 * a Step call means working them out again. Mover supplies a transform that changes in each
 * update, and LimitedBody prepares the physics body for the limiter tests. Near.Equal allows for
 * the rounding of many small steps.
 */
using Corvel.Utility;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Physics;

namespace Utility.Tests;

public class MotionHelperTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Its amounts are per update, not per second, so the pose differs from frame to frame whatever
    /// the frame length.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 step = new(1, 0, 0);
        public float turnDegrees = 10f;

        protected override void OnUpdate()
        {
            Transform.Position += step;
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * UtilityFunctions.Deg2Rad);
        }
    }

    [Fact]
    public void AutoRotator_TurnsAboutItsOwnAxesAtTheGivenRate()
    {
        var obj = TestWorld.Obj("spinner");
        // Tilted by 90 degrees so that the object's own Y axis is not the world's. The turn is
        // multiplied on the right of the start rotation, which means about the own axes; 20 frames
        // of 0.1 s at 45 degrees per second give 90.
        var start = EulerMath.FromEuler(90, 0, 0);
        obj.Transform.Rotation = start;
        obj.AddComponent<AutoRotator>(r => r.Speed = new Vector3(0, 45, 0));

        _w.Step(20, 0.1f);

        Near.Equal(start * EulerMath.FromEuler(0, 90, 0), obj.Transform.Rotation, 1e-3f);
    }

    [Fact]
    public void AutoRotator_StandsStillWhileTimeIsStopped()
    {
        var obj = TestWorld.Obj("spinner");
        obj.AddComponent<AutoRotator>(r => r.Speed = new Vector3(30, 60, 90));
        Time.TimeScale = 0f;

        _w.Step(10);

        Near.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Fact]
    public void DevCameraRotator_Turns120DegreesPerSecondAboutItsOwnUp()
    {
        var obj = TestWorld.Obj("turntable");
        // The tilt separates the object's own up axis from the world's; without it both would give
        // the same result. Ten frames of 0.1 s make the one second of turning.
        var tilt = EulerMath.FromEuler(0, 0, 30);
        obj.Transform.Rotation = tilt;
        obj.AddComponent<DevCameraRotator>();

        _w.Step(10, 0.1f);

        Near.Equal(tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120 * UtilityFunctions.Deg2Rad), obj.Transform.Rotation, 1e-3f);
    }

    [Fact]
    public void LockRotation_KeepsTheWorldRotationOfCreation_WhileTheParentTurns()
    {
        var parent = TestWorld.Obj("parent");
        // A zero step leaves only the turn of 10 degrees per update, enough to drag an unlocked
        // child along.
        parent.AddComponent<Mover>(m => m.step = Vector3.Zero);
        var child = TestWorld.Obj("child", parent.Transform);
        var held = EulerMath.FromEuler(0, 0, 45);
        // Set before LockRotation is added, because the component holds the rotation it finds when
        // it is created.
        child.Transform.Rotation = held;
        child.AddComponent<LockRotation>();

        _w.Step(5);
        // Overwrites the rotation from outside; the next frame must bring the held one back.
        child.Transform.Rotation = Quaternion.Identity;
        _w.Step();

        Near.Equal(held, child.Transform.Rotation);
        // Guards against a parent that stood still, which would make the test pass for nothing.
        // One update of 10 degrees already lowers the dot product to cos 5°, about 0.996.
        Assert.False(Quaternion.Dot(parent.Transform.Rotation, Quaternion.Identity) > 0.9999f, "the parent did turn");
    }

    [Fact]
    public void FollowLastFramesPose_ShowsTheTargetsPoseOfThePreviousFrame()
    {
        var target = TestWorld.Obj("target");
        target.AddComponent<Mover>();
        var follower = TestWorld.Obj("follower");
        follower.AddComponent<FollowLastFramesPose>(f => f.target = target.Transform);

        _w.Step();
        Near.Equal(new Vector3(0, 0, 0), follower.Transform.Position);
        for (int frame = 2; frame <= 5; frame++)
        {
            // The target's pose is read before the step, so after it this is the previous frame's
            // pose, the one the follower has to show.
            var before = target.Transform.Position;
            var rotationBefore = target.Transform.Rotation;
            _w.Step();
            Near.Equal(before, follower.Transform.Position);
            Near.Equal(rotationBefore, follower.Transform.Rotation);
        }
    }

    [Fact]
    public void FollowLastFramesPose_LeavesItsParent_AndKeepsItsInitialLocalTurn()
    {
        var target = TestWorld.Obj("target");
        target.Transform.Position = new Vector3(3, 0, 0);
        target.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        var holder = TestWorld.Obj("holder");
        // A parent 10 units up would shift the follower if it kept that parent or read its
        // position as local.
        holder.Transform.Position = new Vector3(0, 10, 0);
        var follower = TestWorld.Obj("follower", holder.Transform);
        // The follower's own local rotation is kept as an offset and applied on the right of the
        // target's rotation, that is, within the target's axes.
        var offset = EulerMath.FromEuler(30, 0, 0);
        follower.Transform.LocalRotation = offset;
        follower.AddComponent<FollowLastFramesPose>(f => f.target = target.Transform);

        // The target stands still, so one frame to record its pose and one to show it are enough,
        // and the delay does not affect the expected values.
        _w.Step(2);

        Assert.Null(follower.Transform.Parent);
        Near.Equal(new Vector3(3, 0, 0), follower.Transform.Position);
        Near.Equal(target.Transform.Rotation * offset, follower.Transform.Rotation);
    }

    [Fact]
    public void FollowLastFramesPose_WithoutTarget_DisablesItselfAndNeverMoves()
    {
        var follower = TestWorld.Obj("follower");
        follower.Transform.Position = new Vector3(1, 2, 3);
        var follow = follower.AddComponent<FollowLastFramesPose>();

        _w.Step(3);

        // A missing target switches off only the component, whereas a target lost later ends the
        // whole object, as the next test shows.
        Assert.False(follow.Enabled);
        Assert.True(follower.IsAlive());
        Near.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
    }

    [Fact]
    public void FollowLastFramesPose_TargetDestroyed_EndsItsOwnObject()
    {
        var target = TestWorld.Obj("target");
        var follower = TestWorld.Obj("follower");
        follower.AddComponent<FollowLastFramesPose>(f => f.target = target.Transform);
        _w.Step(2);

        // The target is removed only after the late update of the next frame. The follower
        // therefore notices the loss one frame later, which is why two single steps are checked.
        EngineObject.Destroy(target);
        _w.Step();
        Assert.True(follower.IsAlive(), "the target was still there in the late update of its destruction frame");
        _w.Step();

        Assert.False(follower.IsAlive());
    }

    /// <summary>
    /// Gravity and drag are off so that only the limiter changes the speed. One frame passes before
    /// the body is handed out, so callers set a velocity on components that have already started.
    /// </summary>
    private RigidbodyVelocityLimiter LimitedBody(float maxVelocity, out RigidBody body)
    {
        var obj = TestWorld.Obj("ball");
        obj.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        body = obj.AddComponent<RigidBody>(b =>
        {
            b.useGravity = false;
            b.drag = 0f;
        });
        var limiter = obj.AddComponent<RigidbodyVelocityLimiter>(l => l.maxVelocity = maxVelocity);
        _w.Step();
        return limiter;
    }

    /// <summary>
    /// At twice the limit the speed is 10 and half of it remains; at 40 times it is 200 and 1/40
    /// remains. At the limit or below it, as with 0.4 (speed 2), the velocity must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.4f, 1f)]
    [InlineData(40f, 1f / 40f)]
    public void RigidbodyVelocityLimiter_SlowsFasterBodiesToTheLimit_KeepingTheDirection(float timesTheLimit, float expectedShare)
    {
        LimitedBody(5f, out var body);
        // (3, 4, 0) is exactly 5 long.
        var velocity = new Vector3(3, 4, 0) * timesTheLimit;
        body.Velocity = velocity;

        _w.Step();

        Near.Equal(velocity * expectedShare, body.Velocity, 1e-3f);
    }

    [Fact]
    public void RigidbodyVelocityLimiter_FindsTheBodyOnItsObject_AndWithoutOneDoesNothing()
    {
        var limiter = LimitedBody(5f, out var body);
        Assert.Same(body, limiter.rigidbody);
        Assert.Equal(5f, limiter.CurrentMaxVelocity);

        var bare = TestWorld.Obj("bare").AddComponent<RigidbodyVelocityLimiter>();
        _w.Step(3);

        Assert.Null(bare.rigidbody);
        // 100 is the limit a component has when none was set.
        Assert.Equal(100f, bare.CurrentMaxVelocity);
    }

    [Fact]
    public void RigidbodyVelocityLimiter_SecondTemporaryOverride_RestartsTheWait_InRealTime()
    {
        _w.Engine.Clock.MaximumDeltaTime = 1f;
        var limiter = LimitedBody(100f, out _);
        // Real time: a stopped game clock does not hold the return.
        Time.TimeScale = 0f;

        limiter.TemporarilyOverrideMaxVelocity(5f, 2f);
        _w.Step(10, 0.1f);
        Assert.Equal(5f, limiter.CurrentMaxVelocity);
        // The first return would be due at 2 s. This second call comes at 1 s, and 19 frames
        // later, at 2.9 s, the limit is still 8, so the earlier wait was dropped. Two more frames
        // make 2.1 s since the second call, and the initial 100 is back.
        limiter.TemporarilyOverrideMaxVelocity(8f, 2f);
        _w.Step(19, 0.1f);
        Assert.Equal(8f, limiter.CurrentMaxVelocity);
        Assert.True(limiter.IsOverridePending);
        _w.Step(2, 0.1f);

        Assert.Equal(100f, limiter.CurrentMaxVelocity);
        Assert.False(limiter.IsOverridePending);
    }

    [Fact]
    public void RigidbodyVelocityLimiter_PlainOverrideAndRestore_LeaveAPendingReturnInPlace()
    {
        var limiter = LimitedBody(10f, out var body);
        limiter.TemporarilyOverrideMaxVelocity(5f, 1f);
        // Takes effect at once, and the body is slowed from 30 to 20, but the return started above
        // goes on waiting.
        limiter.OverrideMaxVelocity(20f);
        body.Velocity = new Vector3(0, 0, 30);
        _w.Step();
        Near.Equal(new Vector3(0, 0, 20), body.Velocity, 1e-3f);
        limiter.RestoreInitialLimit();
        Assert.Equal(10f, limiter.CurrentMaxVelocity);
        // Raises the limit again after the restore, so that only the pending return can bring it
        // back to 10 below.
        limiter.OverrideMaxVelocity(20f);

        _w.Step(61);

        Assert.Equal(10f, limiter.CurrentMaxVelocity);
    }

    /// <summary>
    /// One second leads from the start to the top at 0.5 and one second back, so 5 and 15 frames
    /// both give 0.25 and 20 give 0. Reverse mirrors the wave below the start position.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 0.25f)]
    [InlineData(false, 10, 0.5f)]
    [InlineData(false, 15, 0.25f)]
    [InlineData(false, 20, 0f)]
    [InlineData(false, 25, 0.25f)]
    [InlineData(true, 10, -0.5f)]
    [InlineData(true, 15, -0.25f)]
    public void PingPongMover_TakesOneSecondUpAndOneBack_AtSpeedOne(bool reverse, int frames, float expectedOffset)
    {
        var obj = TestWorld.Obj("bob");
        // A start away from the origin shows that the offset is added to the first position and
        // that X and Z stay as they are.
        obj.Transform.Position = new Vector3(2, 1, -3);
        obj.AddComponent<PingPongMover>(m => m.isReverse = reverse);

        _w.Step(frames, 0.1f);

        Near.Equal(new Vector3(2, 1 + expectedOffset, -3), obj.Transform.Position, 1e-3f);
    }

    [Fact]
    public void PingPongMover_ShapesThePhaseWithTheCurve_ScaledByTheMagnitude()
    {
        var obj = TestWorld.Obj("bob");
        // Half of the phase already gives the full height; the second half holds it.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f, 2f, 0f), new Keyframe(1f, 1f));
        obj.AddComponent<PingPongMover>(m =>
        {
            m.easeCurve = curve;
            m.magnitude = 3f;
            m.speed = 2f;
        });

        // 0.2 s at speed 2 is phase 0.4, which goes through the curve first and is then multiplied
        // by the magnitude 3.
        _w.Step(2, 0.1f);
        Near.Equal(curve.Evaluate(0.4f) * 3f, obj.Transform.Position.Y, 1e-3f);
        _w.Step(3, 0.1f);

        // Game time 0.5 s at speed 2 is the top of the wave.
        Near.Equal(3f, obj.Transform.Position.Y, 1e-3f);
    }

    /// <summary>
    /// With both directions equally likely, twenty movers would all agree about twice in a million
    /// runs. After 1 s each stands at its turning point, 0.5 up or down according to the direction
    /// it recorded in isReverse.
    /// </summary>
    [Fact]
    public void PingPongMover_RandomReverse_PicksADirectionPerMover()
    {
        var movers = new List<PingPongMover>();
        for (int i = 0; i < 20; i++)
            movers.Add(TestWorld.Obj($"bob{i}").AddComponent<PingPongMover>(m => m.randomReverse = true));

        _w.Step(10, 0.1f);

        Assert.Contains(movers, m => m.isReverse);
        Assert.Contains(movers, m => !m.isReverse);
        foreach (var m in movers) Near.Equal(m.isReverse ? -0.5f : 0.5f, m.Transform.Position.Y, 1e-3f);
    }
}
