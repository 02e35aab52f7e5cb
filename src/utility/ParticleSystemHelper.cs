using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Starts a particle system from a scene binding unless it is already playing, so repeated triggers do not restart its cycle.</summary>
public sealed class ParticleSystemHelper : Component
{
    /// <summary>The particle system; when unset on creation, the one on the same object. Without one nothing happens.</summary>
    public ParticleSystem? particleSystemTarget;

    protected override void OnCreate()
    {
        if (!particleSystemTarget.IsAlive()) particleSystemTarget = GetComponent<ParticleSystem>();
    }

    /// <summary>Starts the particle system when it is set and not playing.</summary>
    public void PlayIfNotPlaying()
    {
        if (particleSystemTarget.IsAlive() && !particleSystemTarget.IsPlaying) particleSystemTarget.Play();
    }
}
