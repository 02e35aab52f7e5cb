using Corvel.Utility;

namespace Utility.Tests;

public class MotionHelperTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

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
        parent.AddComponent<Mover>(m => m.step = Vector3.Zero);
        var child = TestWorld.Obj("child", parent.Transform);
        var held = EulerMath.FromEuler(0, 0, 45);
        child.Transform.Rotation = held;
        child.AddComponent<LockRotation>();

        _w.Step(5);
        child.Transform.Rotation = Quaternion.Identity;
        _w.Step();

        Near.Equal(held, child.Transform.Rotation);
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
        holder.Transform.Position = new Vector3(0, 10, 0);
        var follower = TestWorld.Obj("follower", holder.Transform);
        var offset = EulerMath.FromEuler(30, 0, 0);
        follower.Transform.LocalRotation = offset;
        follower.AddComponent<FollowLastFramesPose>(f => f.target = target.Transform);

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

        EngineObject.Destroy(target);
        _w.Step();
        Assert.True(follower.IsAlive(), "the target was still there in the late update of its destruction frame");
        _w.Step();

        Assert.False(follower.IsAlive());
    }
}
