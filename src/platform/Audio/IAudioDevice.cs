namespace Stretchwork.Platform.Audio;

/// <summary>Where sounds play: the sound card on the desktop, or a silent stand-in that only keeps time.</summary>
/// <remarks>Voices are numbered from 1; 0 is "no voice". A finished voice reads as not playing and its number is not reused soon.</remarks>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that only pretends (nothing is heard).</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning at <paramref name="volume"/> (0 to 1); returns the voice.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    /// <summary>Stops <paramref name="voice"/>; a voice that finished or never was is ignored.</summary>
    void Stop(int voice);

    /// <summary>Sets the loudness of a playing <paramref name="voice"/>, 0 to 1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>True while <paramref name="voice"/> is still sounding (a looping one until stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Advances the device by <paramref name="realSeconds"/>; called once per frame.</summary>
    void Update(float realSeconds);

    /// <summary>Holds every voice (the application went to the background) or lets them go on.</summary>
    void SetPaused(bool paused);
}
