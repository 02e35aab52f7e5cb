namespace Stretchwork.Platform.Rendering;

/// <summary>Where a particle system's particles start and which way they fly.</summary>
public enum ParticleEmitterShape
{
    /// <summary>Out of a cone around the emitter's up axis (y), <see cref="ParticleSystem.spreadAngle"/> wide.</summary>
    Cone,
    /// <summary>Outward in every direction.</summary>
    Sphere,
}
