using System.Numerics;
using Jitter2.Collision;
using Stretchwork.Platform.Ropes;

namespace Stretchwork.Platform.Physics;

/// <summary>Decides which pairs of shapes the physics world tests for contact.</summary>
/// <remarks>
/// Triggers never make contacts (their overlaps are found separately). Rope particles touch only
/// colliders that carry an enabled <see cref="RopeCollider"/>, never their own solver's colliders
/// (the character they belong to) or what their rope is pinned to, and never particles of their
/// own solver.
/// </remarks>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ParticleShape pa)
        {
            if (proxyB is ParticleShape pb) return !ReferenceEquals(pa.Particle.Solver, pb.Particle.Solver);
            return proxyB is IColliderShape cb && ParticleTouches(pa.Particle, cb);
        }
        if (proxyB is ParticleShape pb2) return proxyA is IColliderShape ca && ParticleTouches(pb2.Particle, ca);
        if (proxyA is IColliderShape a && a.IsTrigger) return false;
        if (proxyB is IColliderShape b && b.IsTrigger) return false;
        return true;
    }

    private static bool ParticleTouches(RopeParticle particle, IColliderShape shape)
    {
        if (shape.IsTrigger) return false;
        var collider = shape.Owner;
        var ropeCollider = collider._ropeCollider;
        if (ropeCollider is null) return false;
        if (ReferenceEquals(collider._solverGroup, particle.Solver)) return false;
        return !particle.Rope.IsPinnedTo(collider);
    }
}
