using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Audio;

/// <summary>Plays clips on its object: one clip at a time (<see cref="Play"/>) plus any number of one-shots layered over it (<see cref="PlayOneShot"/>).</summary>
/// <remarks>
/// A one-shot sounds at <see cref="Volume"/> × its own volume scale; changing <see cref="Volume"/> changes
/// every sound of the source that is playing. Disabling the source stops its sounds.
/// </remarks>
public sealed class AudioSource : Component
{
    [SceneSet] private AudioClip? clip;
    [SceneSet] private float volume = 1f;
    [SceneSet] private bool loop;

    /// <summary>Plays the clip before the first frame.</summary>
    public bool playOnStart;

    private int _clipVoice;
    private int _generation;
    private readonly List<(int Voice, float Scale)> _oneShots = new();

    /// <summary>The clip that <see cref="Play"/> plays; changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopClipVoice();
            clip = value;
        }
    }

    /// <summary>Loudness 0 to 1 of everything this source plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            var audio = System();
            if (audio is null) return;
            Sync(audio);
            var device = audio.Device;
            if (_clipVoice != 0) device.SetVolume(_clipVoice, volume * audio.MasterVolume);
            foreach (var (v, s) in _oneShots) device.SetVolume(v, volume * s * audio.MasterVolume);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>True while the clip or a one-shot of this source is sounding.</summary>
    public bool IsPlaying => IsClipPlaying || OneShotCount > 0;

    /// <summary>True while the clip started by <see cref="Play"/> is sounding.</summary>
    public bool IsClipPlaying
    {
        get
        {
            var audio = System();
            if (audio is null) return false;
            Sync(audio);
            if (_clipVoice == 0) return false;
            if (audio.Device.IsPlaying(_clipVoice)) return true;
            _clipVoice = 0;
            return false;
        }
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            var audio = System();
            if (audio is null) return 0;
            Sync(audio);
            Prune(audio.Device);
            return _oneShots.Count;
        }
    }

    /// <summary>Plays the clip from its start, stopping the clip if it was playing (one-shots go on). Without a clip nothing plays.</summary>
    public void Play()
    {
        var audio = System();
        if (audio is null || !IsActiveAndEnabled) return;
        Sync(audio);
        StopClipVoice();
        if (!clip.IsAlive()) return;
        _clipVoice = audio.Device.Start(clip, volume * audio.MasterVolume, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>; the clip and volume stay as they are.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var audio = System();
        if (audio is null || !IsActiveAndEnabled || !oneShot.IsAlive()) return;
        Sync(audio);
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        Prune(audio.Device);
        _oneShots.Add((audio.Device.Start(oneShot, Math.Clamp(volume * scale, 0f, 1f) * audio.MasterVolume, false), scale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var audio = System();
        StopClipVoice();
        if (audio is not null)
        {
            Sync(audio);
            foreach (var (v, _) in _oneShots) audio.Device.Stop(v);
        }
        _oneShots.Clear();
    }

    /// <summary>Starts the clip when <see cref="playOnStart"/> is set, before the first frame of the source.</summary>
    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    protected override void OnDisable() => Stop();

    private void StopClipVoice()
    {
        if (_clipVoice == 0) return;
        var audio = System();
        if (audio is not null)
        {
            Sync(audio);
            if (_clipVoice != 0) audio.Device.Stop(_clipVoice);
        }
        _clipVoice = 0;
    }

    private void Prune(IAudioDevice device)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    /// <summary>Forgets voices of a device that has since been replaced.</summary>
    private void Sync(AudioSystem audio)
    {
        if (_generation == audio.DeviceGeneration) return;
        _generation = audio.DeviceGeneration;
        _clipVoice = 0;
        _oneShots.Clear();
    }

    private AudioSystem? System() => SceneObject?.Engine?.GetOrAddSystem<AudioSystem>();
}
