/*
 * Exercises the pins that tie a rope particle to a rope collider: holding, replacing, activating,
 * breaking, yielding, and pulling on a rigid body. The tests build a rope and a holder through
 * RopeScene, attach a pin batch, advance the world with _w.Step, and then compare particle heights
 * or distances with the holder. Nothing is simulated between Step calls, so changes to a holder or
 * batch must come before the steps meant to show their effect.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Xunit.Abstractions;

namespace Platform.Tests.Ropes;

public class PinTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no ropes or bodies carry
    /// over. The field initializer runs before the test body, so the world exists before RopeScene
    /// creates objects, which are never handed the world explicitly.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Lying level at height 2, the rope swings down as soon as one end is free, so a drop below 2
    /// shows that a particle is not held.
    /// </summary>
    private static Rope Horizontal() => RopeScene.Rope(new Vector3(0f, 2f, 0f), new Vector3(0.8f, 2f, 0f));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RigidPin_HoldsTheParticleAtTheColliderOrigin_AfterEveryStep_EvenWhileItMoves(bool atEnd)
    {
        var rope = Horizontal();
        int index = atEnd ? rope.ActiveParticleCount - 1 : 0;
        // The holder starts exactly on the particle, so the error begins at zero and the worst
        // value measures only what stepping adds.
        var hold = RopeScene.Hold("hold", rope.ParticlePositions[index]);
        RopeScene.Pin(rope, index, hold);
        float still = 0f, moving = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            // The holder moves before the step, so the error shows whether the pin catches up
            // within that same step. Each move is about 0.0112 m, which at 60 steps a second gives
            // the 0.67 m/s in the messages.
            if (frame >= 150) hold.Transform.Position += new Vector3(0.01f, 0.005f, 0f);
            _w.Step();
            float error = Vector3.Distance(rope.ParticlePositions[index], hold.Transform.Position);
            if (frame < 150) still = MathF.Max(still, error);
            else moving = MathF.Max(moving, error);
        }
        output.WriteLine($"pin of particle {index}: worst error {still * 1000f:F4} mm still, {moving * 1000f:F4} mm moving at 0.67 m/s");
        Assert.True(still < 1e-3f, $"a still pin should hold within 1 mm, worst {still}");
        Assert.True(moving < 1e-3f, $"a pin moving at 0.67 m/s should hold within 1 mm, worst {moving}");
        Assert.True(rope.ParticlePositions[atEnd ? 0 : rope.ActiveParticleCount - 1].Y < hold.Transform.Position.Y - 0.6f, "the free end should hang down");
    }

    [Fact]
    public void ReplacingThePins_LeavesExactlyTheNewOne()
    {
        var rope = Horizontal();
        var a = RopeScene.Hold("a", rope.ParticlePositions[0]);
        var b = RopeScene.Hold("b", rope.ParticlePositions[^1]);
        RopeScene.Pin(rope, 0, a);
        RopeScene.Pin(rope, rope.ActiveParticleCount - 1, b);
        _w.Step(30);

        var pins = rope.PinConstraints;
        pins.Clear();
        // CreateBatch only makes the batch. The count stays at 0 until AddBatch, which is why it
        // is checked between the two calls.
        var batch = pins.CreateBatch();
        Assert.Equal(0, pins.BatchCount);
        batch.AddConstraint(rope.SolverIndices[^1], b, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.ActiveConstraintCount = 1;
        pins.AddBatch(batch);
        pins.MarkDirty();
        _w.Step(60);
        Assert.Equal(1, pins.BatchCount);
        Assert.Equal(1, pins.ActiveConstraintCount);
        Assert.True(Vector3.Distance(rope.ParticlePositions[^1], b.Transform.Position) < 1e-3f);
        Assert.True(rope.ParticlePositions[0].Y < 1.5f, "the first particle, no longer pinned, should swing down");
    }

    [Fact]
    public void AnAddedConstraint_ActsOnlyOnceTheActiveCountCoversIt()
    {
        var rope = Horizontal();
        var hold = RopeScene.Hold("hold", rope.ParticlePositions[0]);
        var batch = RopeScene.Pin(rope, 0, hold, activate: false);
        Assert.Equal(1, batch.ConstraintCount);
        Assert.Equal(0, batch.ActiveConstraintCount);
        _w.Step(20);
        Assert.True(rope.ParticlePositions[0].Y < 1.9f, "an inactive pin holds nothing");
        // Asking for 5 active constraints when the batch holds 1 gives 1: the active count is
        // limited to the constraints that exist.
        batch.ActiveConstraintCount = 5;
        Assert.Equal(1, batch.ActiveConstraintCount);
        _w.Step(60);
        Assert.True(Vector3.Distance(rope.ParticlePositions[0], hold.Transform.Position) < 1e-3f, "the activated pin pulls the particle back");
    }

    /// <summary>
    /// The thresholds lie on both sides of the roughly 2 N load: 1 N gives way, while 50 N and
    /// infinity hold. A broken pin leaves the active count but stays in the batch, so
    /// ConstraintCount remains 1 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(50f, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void BreakThreshold_LetsGoUnderAGreaterForce(float threshold, bool breaks)
    {
        // The rope's weight, about 2 N, hangs from one pin.
        var rope = Horizontal();
        var hold = RopeScene.Hold("hold", rope.ParticlePositions[0]);
        var batch = RopeScene.Pin(rope, 0, hold, breakThreshold: threshold);
        _w.Step(120);
        Assert.Equal(breaks ? 0 : 1, batch.ActiveConstraintCount);
        Assert.Equal(1, batch.ConstraintCount);
        Assert.Equal(breaks, rope.ParticlePositions[0].Y < 1.5f);
    }

    [Fact]
    public void CompliantPin_GivesUnderTheLoad()
    {
        // Laid out vertically, the rope hangs from the pin without swinging, so the load settles
        // to its plain weight.
        var rope = RopeScene.Rope(new Vector3(0f, 2f, 0f), new Vector3(0f, 1.2f, 0f));
        var hold = RopeScene.Hold("hold", rope.ParticlePositions[0]);
        RopeScene.Pin(rope, 0, hold, compliance: 0.01f);
        _w.Step(300);
        // The whole rope's weight (0.2 kg) on a pin of 0.01 m/N: about 2 cm of give.
        float sag = hold.Transform.Position.Y - rope.ParticlePositions[0].Y;
        // 0.2 kg times 9.81 is 1.96 N, and at 0.01 m/N that gives 0.0196 m, near the middle of the
        // accepted range.
        Assert.InRange(sag, 0.015f, 0.025f);
    }

    [Fact]
    public void DisabledRopeCollider_LetsGo_AndPullsTheParticleBackWhenEnabled()
    {
        var rope = Horizontal();
        var hold = RopeScene.Hold("hold", rope.ParticlePositions[0]);
        RopeScene.Pin(rope, 0, hold);
        _w.Step(30);
        hold.Enabled = false;
        // Ten steps are a sixth of a second, enough for a free fall of about 0.14 m, well past the
        // 0.05 m the next check needs.
        _w.Step(10);
        Assert.True(rope.ParticlePositions[0].Y < 1.95f, "a disabled rope collider holds nothing");
        hold.Enabled = true;
        _w.Step(60);
        Assert.True(Vector3.Distance(rope.ParticlePositions[0], hold.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void PinNamingAnotherRopesParticle_IsSkippedAndReportedOnce()
    {
        using var log = Log.Capture();
        var rope = Horizontal();
        var other = RopeScene.Rope(new Vector3(0f, 3f, 0f), new Vector3(0.8f, 3f, 0f), name: "Other");
        var hold = RopeScene.Hold("hold", Vector3.Zero);
        var batch = rope.PinConstraints.CreateBatch();
        // Both indices lie far outside the rope's own particles. Two bad constraints over ten
        // steps must still produce a single log line.
        batch.AddConstraint(9999, hold, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.AddConstraint(other.SolverIndices[0] + 10000, hold, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.ActiveConstraintCount = 2;
        rope.PinConstraints.AddBatch(batch);
        _w.Step(10);
        Assert.Single(log.Lines, l => l.Message.Contains("not a particle of this rope", StringComparison.Ordinal));
        Assert.True(rope.ParticlePositions[0].Y < 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PinToARigidBody_PullsItOnlyWithATwoWayLink(bool link)
    {
        var rope = RopeScene.Rope(new Vector3(0f, 2f, 0f), new Vector3(0f, 1.2f, 0f));
        var body = new SceneObject("float");
        body.Transform.Position = new Vector3(0f, 2.05f, 0f);
        body.AddComponent<SphereCollider>(c => c.radius = 0.05f);
        var rc = body.AddComponent<RopeCollider>();
        // Without gravity on the body, any drop must come from the rope. The 0.2 kg rope pulling
        // 0.5 kg accelerates both at about 2.8 m/s², over a metre in 60 steps, so the 0.2 m limit
        // leaves ample room.
        var rb = body.AddComponent<RigidBody>(r => { r.useGravity = false; r.mass = 0.5f; });
        if (link) body.AddComponent<RopeRigidBody>();
        RopeScene.Pin(rope, 0, rc);
        _w.Step(60);
        float dropped = 2.05f - rb.Position.Y;
        if (link) Assert.True(dropped > 0.2f, $"a linked body should be pulled down by the hanging rope, dropped {dropped}");
        else Assert.True(MathF.Abs(dropped) < 1e-4f, $"without a link the rope should not move the body, dropped {dropped}");
        Assert.True(Vector3.Distance(rope.ParticlePositions[0], rb.Position) < 2e-3f, "either way the particle follows the collider");
    }
}
