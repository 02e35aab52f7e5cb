using System.Numerics;

namespace Stretchwork.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    /// <summary>World position (or the system's local position when it simulates in local space).</summary>
    public Vector3 Position;

    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>A random number in [0, 1] fixed at emission (varies size or spin per particle).</summary>
    public float Seed;

    /// <summary>Age over lifetime, 0 at emission and 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
