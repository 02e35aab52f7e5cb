namespace Stretchwork.Platform.Audio;

/// <summary>An audio device that plays nothing but keeps every voice's time, so playing state reads as it would with sound.</summary>
/// <remarks>Used headless and whenever no sound device can be opened. A voice plays for its clip's length of real time (looping ones until stopped).</remarks>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> _voices = new();
    private int _next;
    private bool _paused;

    /// <summary>False: nothing is ever heard from this device.</summary>
    public bool IsAudible => false;

    /// <summary>Voices playing now, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;

    /// <summary>Voices started since the device was made.</summary>
    public int StartedCount { get; private set; }

    /// <summary>Starts keeping time for <paramref name="clip"/> as if it played; returns the new voice.</summary>
    public int Start(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++_next;
        if (_next == int.MaxValue) _next = 0;
        _voices.Add(new SilentVoice(id, clip, volume, loop, 0f));
        StartedCount++;
        return id;
    }

    /// <summary>Forgets <paramref name="voice"/> at once.</summary>
    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    /// <summary>Records the new volume of <paramref name="voice"/>, so callers read back what they set.</summary>
    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices[i] = _voices[i] with { Volume = volume };
    }

    /// <summary>True while <paramref name="voice"/> has clip time left (a looping voice until stopped).</summary>
    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Advances every voice by <paramref name="realSeconds"/> unless paused; finished voices are dropped.</summary>
    public void Update(float realSeconds)
    {
        if (_paused || !(realSeconds > 0f)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            float elapsed = v.Elapsed + realSeconds;
            if (!v.Loop && elapsed >= v.Clip.Length) _voices.RemoveAt(i);
            else _voices[i] = v with { Elapsed = v.Loop && v.Clip.Length > 0 ? elapsed % v.Clip.Length : elapsed };
        }
    }

    /// <summary>Holds every voice's time while <paramref name="paused"/> is true.</summary>
    public void SetPaused(bool paused) => _paused = paused;

    /// <summary>Drops every voice.</summary>
    public void Dispose() => _voices.Clear();

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == voice) return i;
        return -1;
    }
}
