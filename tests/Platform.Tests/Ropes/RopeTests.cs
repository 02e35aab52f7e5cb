/*
 * Covers the life of a rope in its solver: joining and layout, stretch under load, slack,
 * collisions, disabling and enabling, and unusable or out-of-range blueprints. Tests set up a
 * scene with RopeScene or by hand, advance it with _w.Step, and read the state back from the rope,
 * its solver, the physics world or the captured log. Joining, leaving and layout are checked
 * without a step in between, so they must take effect as soon as a component is added or toggled.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Platform.Tests.Ropes;

public class RopeTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case and disposed after it, which keeps the body counts and rope
    /// lists read below free of other tests' objects.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EnabledRope_JoinsItsSolver_LaidOutToItsLayoutEnd()
    {
        // The rest length of 1 differs from the 1.2 m layout gap on purpose: layout spreads the
        // particles to the end point, while RestLength must keep the blueprint's value.
        var bp = new RopeBlueprint { particleCount = 10, restLength = 1f, thickness = 0.1f };
        var rope = RopeScene.Rope(new Vector3(0f, 1f, 0f), new Vector3(1.2f, 1f, 0f), bp);
        var solver = rope.Solver!;
        Assert.True(rope.IsInSolver);
        Assert.Equal(10, rope.ActiveParticleCount);
        Assert.Equal(10, bp.ActiveParticleCount);
        Assert.Equal(10, solver.ParticleCount);
        Assert.Equal(10, rope.SolverIndices.ToArray().Distinct().Count());
        Assert.Same(rope, solver.RopeOf(rope.SolverIndices[3]));
        Assert.Equal(new Vector3(0f, 1f, 0f), rope.ParticlePositions[0]);
        Assert.True(Vector3.Distance(new Vector3(1.2f, 1f, 0f), rope.ParticlePositions[^1]) < 1e-5f);
        Assert.Equal(1f, rope.RestLength);
        Assert.Equal(0.1f, rope.Thickness, 5);
        Assert.True(solver.TryGetParticlePosition(rope.SolverIndices[9], out var p));
        Assert.Equal(rope.ParticlePositions[9], p);
        // The target is shorter than the rope's 10 particles, so the copy must stop at 4, return
        // that number and start from particle 0.
        var copy = new Vector3[4];
        Assert.Equal(4, rope.CopyParticlePositions(copy));
        Assert.Equal(rope.ParticlePositions[3], copy[3]);
        Assert.Contains(rope, PhysicsWorld.Of(_w.Engine).Ropes);
    }

    [Fact]
    public void Stretch_FollowsTheBlueprintsStiffness()
    {
        // A 1 kg weight on a rope of 100 N/m: the mean tension is the weight plus half the rope's own.
        var bp = new RopeBlueprint { particleCount = 16, restLength = 1f, stiffness = 100f, mass = 0.2f };
        var rope = RopeScene.Rope(new Vector3(0f, 3f, 0f), new Vector3(0f, 2f, 0f), bp);
        var top = RopeScene.Hold("top", new Vector3(0f, 3f, 0f));
        var weight = new SceneObject("weight");
        weight.Transform.Position = new Vector3(0f, 2f, 0f);
        weight.AddComponent<SphereCollider>(c => c.radius = 0.05f);
        var rc = weight.AddComponent<RopeCollider>();
        weight.AddComponent<RigidBody>(rb => { rb.mass = 1f; rb.freezeRotation = true; });
        weight.AddComponent<RopeRigidBody>();
        RopeScene.Pin(rope, 0, top);
        RopeScene.Pin(rope, 15, rc);
        // Ten simulated seconds let the bouncing weight settle, since the formula below holds only
        // at rest.
        _w.Step(600);
        // Half of the rope's 0.2 kg adds 0.1 to the 1 kg weight, so 1.1 × 9.81 / 100 gives about
        // 0.108 m, accepted within 5 percent.
        float expected = (1f + 0.1f) * 9.81f / 100f;
        float stretch = rope.CurrentLength - 1f;
        Assert.InRange(stretch, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void RopeShorterThanTheGap_GoesSlack_AndDoesNotPush()
    {
        // One metre of rope spans a 0.5 m gap. Two straight halves would hang about 0.43 m deep,
        // so a sag of 0.2 m is a modest demand, and the length check shows that the rope was not
        // squeezed to fit.
        var rope = RopeScene.Rope(new Vector3(0f, 2f, 0f), new Vector3(0.5f, 2f, 0f), new RopeBlueprint { restLength = 1f });
        var a = RopeScene.Hold("a", new Vector3(0f, 2f, 0f));
        var b = RopeScene.Hold("b", new Vector3(0.5f, 2f, 0f));
        RopeScene.Pin(rope, 0, a);
        RopeScene.Pin(rope, rope.ActiveParticleCount - 1, b);
        _w.Step(300);
        float lowest = rope.ParticlePositions.ToArray().Min(p => p.Y);
        Assert.True(lowest < 1.8f, $"a slack rope should sag between its ends, lowest point {lowest}");
        Assert.InRange(rope.CurrentLength, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rope_CollidesWithColliders_ThatCarryARopeCollider(bool ropeCollider)
    {
        var shelf = new SceneObject("shelf");
        shelf.Transform.Position = new Vector3(0.4f, 1f, 0f);
        shelf.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 0.2f, 1f));
        var rc = ropeCollider ? shelf.AddComponent<RopeCollider>() : null;
        var rope = RopeScene.Rope(new Vector3(0f, 1.3f, 0f), new Vector3(0.8f, 1.3f, 0f));
        _w.Step(120);
        float lowest = rope.ParticlePositions.ToArray().Min(p => p.Y);
        // The shelf's top is at 1 + 0.1 = 1.1. A resting particle centre sits 0.045 above it, with
        // 0.01 allowed for sinking in, so the lower bound is 1.135. The upper bound of 1.2 shows
        // that the rope did fall from 1.3.
        if (ropeCollider) Assert.InRange(lowest, 1.1f + 0.045f - 0.01f, 1.2f);
        else Assert.True(lowest < 0.5f, $"without a rope collider the rope falls through, lowest {lowest}");

        // The case without a rope collider ends here, having nothing to disable.
        if (rc is null) return;
        rc.Enabled = false;
        _w.Step(60);
        Assert.True(rope.ParticlePositions.ToArray().Min(p => p.Y) < 0.5f, "a disabled rope collider lets the rope through");
    }

    [Fact]
    public void DisablingARope_TakesItOutOfTheSolver_EnablingLaysItOutAgain()
    {
        var rope = RopeScene.Rope(new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1f, 0f));
        var solver = rope.Solver!;
        // Counted while the rope is enabled, so the later difference of 24 is one body for each
        // particle of the default blueprint.
        int bodies = PhysicsWorld.Of(_w.Engine).BodyCount;
        _w.Step(30);
        rope.Enabled = false;
        Assert.False(rope.IsInSolver);
        Assert.Equal(0, rope.ActiveParticleCount);
        Assert.Equal(0, solver.ParticleCount);
        Assert.Equal(bodies - 24, PhysicsWorld.Of(_w.Engine).BodyCount);
        rope.Enabled = true;
        Assert.Equal(24, rope.ActiveParticleCount);
        // An exact match with the start point shows that enabling lays the rope out afresh and
        // discards the 30 steps of falling.
        Assert.Equal(new Vector3(0f, 1f, 0f), rope.ParticlePositions[0]);

        // Disabling the solver takes the rope out even though the rope itself stays enabled, and
        // enabling the solver brings it back without touching the rope.
        solver.Enabled = false;
        Assert.False(rope.IsInSolver);
        solver.Enabled = true;
        Assert.True(rope.IsInSolver);
        _w.Step(10);
    }

    [Fact]
    public void RopeWithoutSolverOrBlueprint_IsReportedOnce_AndNotSimulated()
    {
        using var log = Log.Capture();
        // Each rope lacks just one thing: this one has a blueprint but no solver above it, the
        // other a solver but no blueprint. That ties each expected message to one cause.
        var lone = new SceneObject("lone").AddComponent<Rope>(r => r.blueprint = new RopeBlueprint());
        var solver = new SceneObject("solver");
        solver.AddComponent<RopeSolver>();
        var empty = SceneObject.CreateChild("empty", solver.Transform).AddComponent<Rope>();
        _w.Step(5);
        // Toggling makes the rope try to join again. The error total must still be 2, so neither
        // the steps nor a second attempt repeats a report.
        lone.Enabled = false;
        lone.Enabled = true;
        Assert.False(lone.IsInSolver);
        Assert.False(empty.IsInSolver);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.Contains("no RopeSolver", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("no blueprint", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row spoils a single value and keeps the others usable, so a failing row points to the
    /// value that was not corrected.
    /// </summary>
    [Theory]
    [InlineData(1, 0.8f, 0.09f, 0.2f, 300f)]
    [InlineData(24, 0f, 0.09f, 0.2f, 300f)]
    [InlineData(24, 0.8f, 0f, 0.2f, 300f)]
    [InlineData(24, 0.8f, 0.09f, float.NaN, 300f)]
    [InlineData(24, 0.8f, 0.09f, 0.2f, -5f)]
    public void BadBlueprintValues_AreRaisedToValidOnes_AndTheRopeStaysFinite(int count, float length, float thickness, float mass, float stiffness)
    {
        var bp = new RopeBlueprint { particleCount = count, restLength = length, thickness = thickness, mass = mass, stiffness = stiffness };
        var rope = RopeScene.Rope(new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1f, 0f), bp);
        var hold = RopeScene.Hold("hold", rope.ParticlePositions[0]);
        RopeScene.Pin(rope, 0, hold);
        _w.Step(120);
        Assert.True(rope.ActiveParticleCount >= 2);
        // One sum covers all three coordinates, because a NaN or infinite term can never add up to
        // a finite result.
        foreach (var p in rope.ParticlePositions) Assert.True(float.IsFinite(p.X + p.Y + p.Z));
    }
}
