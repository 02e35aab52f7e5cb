using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Game.Tests.Stretch;

public sealed class ArmConstraintTests : WorldTest
{

    private sealed record Arm(Rope Rope, ArmConstraint Constraint, SceneObject Body, RopeCollider Old);

    /// <summary>A rope from (0, 2, 0) to (0.8, 2, 0) in a solver, pinned at both ends to a hold beforehand, and a body point (a rope collider without a body) at (−1, 2, 0).</summary>
    private Arm Build(bool inverted)
    {
        var root = TestWorld.Obj("Character");
        root.AddComponent<RopeSolver>();
        var body = TestWorld.Obj("Shoulder", root.Transform);
        body.Transform.Position = new Vector3(-1, 2, 0);
        body.AddComponent<SphereCollider>(c => c.radius = 0.02f);
        body.AddComponent<RopeCollider>();
        var hold = TestWorld.Obj("Hold");
        hold.Transform.Position = new Vector3(0.8f, 2, 0);
        var old = hold.AddComponent<RopeCollider>();
        var armObj = TestWorld.Obj("Arm", root.Transform);
        armObj.Transform.Position = new Vector3(0, 2, 0);
        var rope = armObj.AddComponent<Rope>(r => { r.blueprint = new RopeBlueprint { particleCount = 12 }; r.layoutEnd = hold.Transform; });
        // Pins the rope had before: one batch at each end.
        foreach (int i in new[] { 0, 11 })
        {
            var batch = rope.PinConstraints.CreateBatch();
            batch.AddConstraint(rope.SolverIndices[i], old, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            batch.ActiveConstraintCount = 1;
            rope.PinConstraints.AddBatch(batch);
        }
        var constraint = armObj.AddComponent<ArmConstraint>(c => { c.ropeArm = armObj; c.firstConstraintObject = body; c.ropeInverted = inverted; });
        return new Arm(rope, constraint, body, old);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pin_IsMadeExactly015sAfterTheFirstFrame_ReplacingEveryEarlierPin(bool inverted)
    {
        var arm = Build(inverted);
        var pins = arm.Rope.PinConstraints;
        _world.Step();
        // 0.15 s is 9 frames of 1/60 s: frames 1 to 8 after the first leave the old pins alone.
        for (int frame = 1; frame <= 8; frame++)
        {
            _world.Step();
            Assert.Equal(2, pins.BatchCount);
        }
        _world.Step();
        var batch = Assert.Single(pins.Batches);
        Assert.Equal(1, batch.ConstraintCount);
        Assert.Equal(1, batch.ActiveConstraintCount);
        var pin = batch.GetConstraint(0);
        Assert.Equal(arm.Rope.SolverIndices[inverted ? 11 : 0], pin.SolverIndex);
        Assert.Same(arm.Body.GetComponent<RopeCollider>(), pin.Collider);
        Assert.Equal(Vector3.Zero, pin.Offset);
        Assert.Equal(Quaternion.Identity, pin.RestOrientation);
        Assert.Equal((0f, 0f), (pin.LinearCompliance, pin.RotationalCompliance));
        Assert.Equal(float.PositiveInfinity, pin.BreakThreshold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PinnedEnd_FollowsTheBodyCollider_AndTheOtherEndHangsFree(bool inverted)
    {
        var arm = Build(inverted);
        _world.Step(60);
        int pinned = inverted ? 11 : 0, free = inverted ? 0 : 11;
        for (int i = 0; i < 60; i++)
        {
            arm.Body.Transform.Position += new Vector3(0, 0, 0.01f);
            _world.Step();
        }
        _world.Step(30);
        Near.Equal(arm.Body.Transform.Position, arm.Rope.GetParticlePosition(pinned), 2e-3f);
        // The hold no longer holds the other end: it hangs below the body point.
        Assert.True(arm.Rope.GetParticlePosition(free).Y < 1.5f, $"the free end is at {arm.Rope.GetParticlePosition(free)}");
    }

    [Fact]
    public void Pin_IsMadeOncePerLife_AndNotAtAllWithoutARopeCollider()
    {
        var arm = Build(inverted: false);
        _world.Step(20);
        // Pins added later stay: the component does not pin again.
        var extra = arm.Rope.PinConstraints.CreateBatch();
        arm.Rope.PinConstraints.AddBatch(extra);
        _world.Step(60);
        Assert.Equal(2, arm.Rope.PinConstraints.BatchCount);

        var second = Build(inverted: false);
        EngineObject.Destroy(second.Body.GetComponent<RopeCollider>());
        _world.Step(20);
        // Without a collider to pin to, the earlier pins are left as they were.
        Assert.Equal(2, second.Rope.PinConstraints.BatchCount);
    }
}
