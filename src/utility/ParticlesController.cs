using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Plays, stops and clears a particle system from scene bindings.</summary>
/// <remarks>An unset <see cref="particle"/> is filled with the particle system on the same object before the first frame (or at the first call, if that comes earlier); the scene must provide one.</remarks>
public sealed class ParticlesController : Component
{
    /// <summary>The particle system to control.</summary>
    public ParticleSystem? particle;

    protected override void OnStart() => Resolve();

    /// <summary>Starts emitting from the start of a cycle.</summary>
    public void Play() => Require().Play();

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => Require().Stop();

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => Require().Clear();

    private void Resolve()
    {
        if (!particle.IsAlive()) particle = GetComponent<ParticleSystem>();
    }

    private ParticleSystem Require()
    {
        Resolve();
        return particle ?? throw new InvalidOperationException($"{nameof(ParticlesController)} on '{Name}' has no {nameof(particle)} to control");
    }
}
