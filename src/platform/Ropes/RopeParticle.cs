using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

// A rope particle and its collision shape belong together: the shape names its particle, so that the
// collision filter can tell which rope and solver a shape belongs to without a lookup.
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

/// <summary>The collision shape of a rope particle.</summary>
internal sealed class ParticleShape(RopeParticle particle, float radius) : SphereShape(radius)
{
    public readonly RopeParticle Particle = particle;
}
