using Stretchwork.Platform.Audio;

namespace Corvel.Managers;

/// <summary>Plays sound sets on one audio source, a random clip of the set each time, and nothing while the sound switch is off.</summary>
/// <remarks>
/// A clip-mode set leaves its clip and volume on the source until the next clip-mode set, so one-shots
/// played afterwards sound at the source's volume × their own set's volume.
/// </remarks>
public class AudioBehaviour : Component
{
    /// <summary>The player's sound switch (the pause menu's <c>AudioStatus</c>). Required.</summary>
    public SharedBool audioStatus = null!;

    /// <summary>The source that plays every set. Required.</summary>
    public AudioSource audioSource = null!;

    /// <summary>Plays one clip of <paramref name="sound"/>: layered as a one-shot, or as the source's clip from its start.</summary>
    public void PlaySound(SoundSet sound)
    {
        if (!audioStatus.Value) return;
        var clip = sound.GetSound();
        if (sound.isOnePlayShoot)
        {
            audioSource.PlayOneShot(clip, sound.volume);
            return;
        }
        audioSource.Clip = clip;
        audioSource.Volume = sound.volume;
        audioSource.Play();
    }
}
