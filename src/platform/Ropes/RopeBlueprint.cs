using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Ropes;

/// <summary>The make-up of a rope: how many particles, how long at rest, how thick, how heavy and how elastic.</summary>
/// <remarks>
/// Values are read when a rope joins its solver; out-of-range values are raised to the nearest valid
/// one. The stretch behaves as a spring of <see cref="stiffness"/> over the whole rope: pulled by a
/// force F, a rope of rest length L grows by about F / <see cref="stiffness"/> beyond L. A rope pulls
/// but does not push: shorter than its rest length it goes slack.
/// </remarks>
public sealed class RopeBlueprint : Asset
{
    /// <summary>Number of particles, at least 2.</summary>
    public int particleCount = 24;

    /// <summary>Length at rest, in world units, from the first particle to the last.</summary>
    public float restLength = 0.8f;

    /// <summary>Diameter of the rope: its particles' collision size and the drawn tube.</summary>
    public float thickness = 0.09f;

    /// <summary>Mass of the whole rope in kilograms, shared evenly by its particles.</summary>
    public float mass = 0.2f;

    /// <summary>Elasticity: newtons per metre of stretch of the whole rope.</summary>
    public float stiffness = 300f;

    /// <summary>Damping ratio of the stretch (0 springs forever, 1 settles without overshoot).</summary>
    public float damping = 0.5f;

    /// <summary>Velocity the particles lose per second, as a rate; calms swinging.</summary>
    public float drag = 1f;

    /// <summary>Friction coefficient of the particles' contacts with colliders.</summary>
    public float friction = 0.4f;

    /// <summary>Particles the rope simulates: <see cref="particleCount"/>, at least 2.</summary>
    public int ActiveParticleCount => Math.Max(2, particleCount);

    internal float RestLengthOrDefault => float.IsFinite(restLength) && restLength > 1e-3f ? restLength : 1e-3f;

    internal float RadiusOrDefault => float.IsFinite(thickness) && thickness > 2e-3f ? thickness * 0.5f : 1e-3f;

    internal float MassOrDefault => float.IsFinite(mass) && mass > 1e-5f ? mass : 1e-5f;

    internal float StiffnessOrDefault => float.IsFinite(stiffness) && stiffness > 0f ? stiffness : 1e-3f;

    internal float DampingOrDefault => float.IsFinite(damping) && damping > 0f ? damping : 0f;
}
