/*
 * Builds ropes in a stepped test world and checks both the constraint batches and where the
 * particles end up. Each test places colliders with RopeScene.Hold and hands the stored pins to
 * Pinned. Two sets are then read apart: Attachments, made from the stored pins, and
 * PinConstraints, which code fills by itself. xUnit creates the class anew for each test, so a
 * test steps and disposes its own world.
 */
using Stretchwork.Platform.Ropes;

namespace Platform.Tests.Ropes;

/// <summary>Pins stored on the rope as data: made into attachments when the rope first joins its solver, kept on their particles across a rejoin, untouched by code that replaces the rope's pins.</summary>
public class StoredPinTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 2f, 0f);
    private static readonly Vector3 End = new(0.8f, 2f, 0f);

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Where particle <paramref name="index"/> of a default 24-particle rope from Start to End is laid out.</summary>
    private static Vector3 LaidOut(int index) => Vector3.Lerp(Start, End, index / 23f);

    /// <summary>
    /// The pins go in through the configure callback, because the tests read the attachments right
    /// after this returns, without a step or a call to ApplyStoredPins.
    /// </summary>
    private static Rope Pinned(params RopePin[] pins) => RopeScene.Rope(Start, End, configure: r => r.pins.AddRange(pins));

    /// <summary>
    /// The index matters only for RopePinEnd.Index; First and Last find their particle themselves,
    /// so callers pass 0 for them.
    /// </summary>
    private static RopePin PinAt(RopePinEnd end, int index, RopeCollider? collider) => new() { end = end, index = index, collider = collider };

    [Theory]
    [InlineData(RopePinEnd.First, 0, 0)]
    [InlineData(RopePinEnd.Last, 0, 23)]
    [InlineData(RopePinEnd.Index, 5, 5)]
    public void StoredPin_HoldsItsParticleAtTheCollider(RopePinEnd end, int index, int particle)
    {
        // The collider sits where the particle is laid out, so the pin starts with no error to
        // pull in: particle 5 lies at x = 0.8 × 5 / 23, about 0.174.
        var hold = RopeScene.Hold("hold", LaidOut(particle));
        var rope = Pinned(PinAt(end, index, hold));

        Assert.Equal(1, rope.Attachments.BatchCount);
        Assert.Equal(0, rope.PinConstraints.BatchCount);
        // Constraints name particles by their index in the solver, not along the rope, so the
        // expected value goes through SolverIndices.
        Assert.Equal(rope.SolverIndices[particle], rope.Attachments.GetBatch(0).GetConstraint(0).SolverIndex);
        _w.Step(120);
        Assert.True(Vector3.Distance(rope.ParticlePositions[particle], hold.Transform.Position) < 1e-3f,
            $"particle {particle} should stay at the hold, is {Vector3.Distance(rope.ParticlePositions[particle], hold.Transform.Position)} away");
        // Looks at the end further from the pin: 23 for particles 0 and 5, 0 for particle 23. It
        // must have dropped more than 0.4 from height 2, which shows that the rope is simulated
        // and hangs by this one pin.
        int far = particle < 12 ? 23 : 0;
        Assert.True(rope.ParticlePositions[far].Y < 1.6f, "the rope's other end should hang down");
    }

    [Fact]
    public void StoredPins_BecomeOneActiveBatchEach_InOrder_WithTheirOffsetComplianceAndThreshold()
    {
        var a = RopeScene.Hold("a", Start);
        var b = RopeScene.Hold("b", End);
        var rope = Pinned(
            PinAt(RopePinEnd.First, 0, a),
            new RopePin { end = RopePinEnd.Last, collider = b, offset = new Vector3(0f, 0.1f, 0f), compliance = 0.001f, breakThreshold = 40f });

        var pins = rope.Attachments;
        Assert.Equal(2, pins.BatchCount);
        Assert.Equal(2, pins.ActiveConstraintCount);
        var first = pins.GetBatch(0).GetConstraint(0);
        var last = pins.GetBatch(1).GetConstraint(0);
        // The first pin sets neither compliance nor threshold, so this also checks the defaults:
        // rigid (compliance 0) and unbreakable (infinite threshold).
        Assert.Equal((rope.SolverIndices[0], a, 0f, float.PositiveInfinity), (first.SolverIndex, first.Collider, first.LinearCompliance, first.BreakThreshold));
        Assert.Equal((rope.SolverIndices[^1], b, new Vector3(0f, 0.1f, 0f), 0.001f, 40f),
            (last.SolverIndex, last.Collider, last.Offset, last.LinearCompliance, last.BreakThreshold));
    }

    [Fact]
    public void StoredPinWithoutColliderOrOutOfRange_IsReportedAndSkipped_TheOthersAreMade()
    {
        using var log = Log.Capture();
        var hold = RopeScene.Hold("hold", Start);
        // The two bad pins come first, so the good one is made only if skipping a pin does not end
        // the pass. Index 24 is one past the last of 24 particles.
        var rope = Pinned(PinAt(RopePinEnd.Index, 24, hold), PinAt(RopePinEnd.Last, 0, null), PinAt(RopePinEnd.First, 0, hold));

        Assert.Equal(1, rope.Attachments.BatchCount);
        Assert.Equal(rope.SolverIndices[0], rope.Attachments.GetBatch(0).GetConstraint(0).SolverIndex);
        // The whole list is compared, so an extra error or another order fails too. The numbers 0
        // and 1 are positions in the rope's pins list.
        Assert.Equal(new[]
        {
            "Rope on 'Rope': stored pin 0 holds particle 24, but the rope has particles 0 to 23; it is skipped",
            "Rope on 'Rope': stored pin 1 names no rope collider; it is skipped",
        }, log.Errors);
    }

    [Fact]
    public void CodeReplacingTheRopesPins_LeavesTheStoredAttachmentsHolding_AcrossARejoin()
    {
        var a = RopeScene.Hold("a", Start);
        var b = RopeScene.Hold("b", End);
        var shoulder = RopeScene.Hold("shoulder", Start + new Vector3(0f, 0.3f, 0f));
        // Only the last particle has a stored pin here; collider a stays unused until the end,
        // apart from marking where the first particle was laid out.
        var rope = Pinned(PinAt(RopePinEnd.Last, 0, b));
        _w.Step(10);

        // What an arm's own pinning does: clear the rope's pins, then hold its first particle elsewhere.
        var pins = rope.PinConstraints;
        pins.Clear();
        var batch = pins.CreateBatch();
        batch.AddConstraint(rope.SolverIndices[0], shoulder, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        // The active count is set by hand after adding the constraint; the check after the rejoin
        // expects it still to be 1.
        batch.ActiveConstraintCount = 1;
        pins.AddBatch(batch);
        pins.MarkDirty();
        // Disabling takes the rope out of its solver and enabling puts it back, which both sets of
        // pins have to survive.
        rope.Enabled = false;
        rope.Enabled = true;
        _w.Step(90);

        Assert.Equal((1, 1), (pins.BatchCount, pins.ActiveConstraintCount));
        Assert.Equal(1, rope.Attachments.BatchCount);
        Assert.True(Vector3.Distance(rope.ParticlePositions[^1], b.Transform.Position) < 1e-3f, "the stored attachment should still hold the last particle");
        Assert.True(Vector3.Distance(rope.ParticlePositions[0], shoulder.Transform.Position) < 1e-3f, "the code's pin should hold the first particle");
        // The shoulder is 0.3 above a, so a first particle held by the code's pin must be well
        // away from a.
        Assert.True(Vector3.Distance(rope.ParticlePositions[0], a.Transform.Position) > 0.2f);

        rope.pins.Add(PinAt(RopePinEnd.Index, 12, a));
        // The count goes from 1 to 2, not 3: applying again does not double the attachment already
        // made, and the code's own batch is left alone.
        Assert.True(rope.ApplyStoredPins());
        Assert.Equal(2, rope.Attachments.BatchCount);
        Assert.Equal(1, pins.BatchCount);
    }

    [Fact]
    public void RopeRejoiningItsSolver_KeepsItsPinsOnTheSameParticles_WhileAnotherRopeTookTheFreedIndices()
    {
        using var log = Log.Capture();
        var a = RopeScene.Hold("a", Start);
        var b = RopeScene.Hold("b", End);
        var rope = Pinned(PinAt(RopePinEnd.First, 0, a), PinAt(RopePinEnd.Last, 0, b));
        _w.Step(30);

        rope.Enabled = false;
        // A second rope in the same solver takes the indices the first one gave back.
        var other = SceneObject.CreateChild("Other", rope.Transform.Parent!);
        other.Transform.Position = new Vector3(0f, 3f, 0f);
        // Sharing the blueprint gives the second rope as many particles as the first, enough to
        // fill the indices just freed.
        other.AddComponent<Rope>(r => r.blueprint = rope.blueprint);
        rope.Enabled = true;
        _w.Step(60);

        var pins = rope.Attachments;
        // Compared with the indices the rope has now. A constraint that kept an old index could be
        // holding a particle of the other rope.
        Assert.Equal(rope.SolverIndices[0], pins.GetBatch(0).GetConstraint(0).SolverIndex);
        Assert.Equal(rope.SolverIndices[^1], pins.GetBatch(1).GetConstraint(0).SolverIndex);
        Assert.True(Vector3.Distance(rope.ParticlePositions[0], a.Transform.Position) < 1e-3f, "the first particle should be back at its hold");
        Assert.True(Vector3.Distance(rope.ParticlePositions[^1], b.Transform.Position) < 1e-3f, "the last particle should be back at its hold");
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}
