using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Stretchwork.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

// A rope particle and its collision shape belong together: the shape names its particle, so that its
// contact rule can tell which rope and solver it belongs to without a lookup.
namespace Stretchwork.Platform.Ropes;

/// <summary>One simulated point of a rope: a small sphere body that only translates.</summary>
internal sealed class RopeParticle(RopeSolver solver, Rope rope, int indexInRope)
{
    public readonly RopeSolver Solver = solver;
    public readonly Rope Rope = rope;
    public readonly int IndexInRope = indexInRope;
    public int SolverIndex = -1;
    public JBody Body = null!;
}

/// <summary>The collision shape of a rope particle, with the rule of what rope particles touch.</summary>
/// <remarks>
/// A particle touches only colliders that carry an enabled <see cref="RopeCollider"/>, never its own
/// solver's colliders (the character it belongs to) or what its rope is pinned to, and never particles
/// of its own solver; triggers never.
/// </remarks>
internal sealed class ParticleShape(RopeParticle particle, float radius) : SphereShape(radius), IContactRule
{
    public readonly RopeParticle Particle = particle;

    public bool MayTouch(IDynamicTreeProxy other)
    {
        if (other is ParticleShape p) return !ReferenceEquals(Particle.Solver, p.Particle.Solver);
        return other is IColliderShape shape && Touches(shape);
    }

    private bool Touches(IColliderShape shape)
    {
        if (shape.IsTrigger) return false;
        var collider = shape.Owner;
        if (collider.ParticleContactsBy is null) return false;
        if (ReferenceEquals(collider.State.ContactGroup, Particle.Solver)) return false;
        return !Particle.Rope.IsPinnedTo(collider);
    }
}
