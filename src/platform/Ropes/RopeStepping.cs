using Jitter2.Dynamics;
using Stretchwork.Platform.Physics;

namespace Stretchwork.Platform.Ropes;

/// <summary>The ropes of one physics world, stepped inside its steps: pins followed before, particles read after.</summary>
internal sealed class RopeStepping : StepParticipant
{
    private readonly List<Rope> _ropes = new(4);
    private readonly List<Arbiter> _arbiters = new(8);

    /// <summary>The rope stepping of <paramref name="world"/>, made on first use.</summary>
    public static RopeStepping Of(PhysicsWorld world) => world.Participant<RopeStepping>();

    /// <summary>The ropes being simulated, in the order they joined.</summary>
    public IReadOnlyList<Rope> Ropes => _ropes;

    /// <summary>Adds a rope that has built its particles in the world; adding it twice does nothing.</summary>
    public void Add(Rope rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    /// <summary>Removes a rope that has left its solver.</summary>
    public void Remove(Rope rope) => _ropes.Remove(rope);

    public override void PrepareStep(PhysicsWorld world, float dt)
    {
        for (int i = 0; i < _ropes.Count; i++) _ropes[i].PrepareStep(world, dt);
    }

    public override void FinishStep(PhysicsWorld world, float dt)
    {
        for (int i = 0; i < _ropes.Count; i++) _ropes[i].FinishStep(world, dt);
    }

    /// <summary>Ends the contacts between <paramref name="collider"/> and rope particles (of <paramref name="rope"/> only, when given).</summary>
    /// <remarks>
    /// The collision filter decides only whether a contact starts; one that exists goes on until the
    /// shapes part. When the filter's answer changes (a rope collider is switched off, a rope is pinned
    /// to the collider) the contacts are ended here.
    /// </remarks>
    public void EndParticleContacts(PhysicsWorld world, Collider collider, Rope? rope)
    {
        var state = collider.State;
        if (world.IsDisposed || state.Body is not { Removed: false } body || state.Shape is not { } shape) return;
        var jb = body.Body;
        _arbiters.Clear();
        foreach (var arbiter in jb.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is not RopeParticle particle || (rope is not null && !ReferenceEquals(particle.Rope, rope))) continue;
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 != shape.ShapeId && data.Key.Key2 != shape.ShapeId) continue;
            _arbiters.Add(arbiter);
        }
        foreach (var arbiter in _arbiters) world.Simulation.Remove(arbiter);
        _arbiters.Clear();
    }
}
