/*
 * Turns each clip into a 16-bit raylib sound on its first start and keeps it for later starts, so
 * only a clip whose version has changed is converted again. Starting a clip picks a sound that is
 * free, plays it and records it as a voice under a number, which the caller passes back to stop
 * it, change its volume or query it. Update has to run regularly: it restarts looping voices that
 * have run out and forgets finished one-shots.
 */
using Raylib_cs;
using Stretchwork.Platform.Audio;

namespace Stretchwork.Platform.Desktop.Audio;

/// <summary>Plays clips on the sound card through raylib; one-shots layer by playing aliases of a clip's sound.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class ClipSounds
    {
        public Sound Main;
        public int Version;
        public readonly List<Sound> Aliases = new();
    }

    private readonly record struct Voice(Sound Sound, AudioClip Clip, bool Loop);

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list of voice numbers to drop once a pass over the voices is done; its users leave
    /// it empty.
    /// </summary>
    private readonly List<int> _ended = new();
    private int _next;
    private bool _paused;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    public bool IsAudible => true;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var sounds = Load(clip);
        var sound = FreeSound(sounds);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        int id = ++_next;
        // Numbers stay positive: after int.MaxValue is handed out, the counter returns to 0 and
        // the next voice gets 1.
        if (_next == int.MaxValue) _next = 0;
        _voices[id] = new Voice(sound, clip, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Raylib.StopSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        // raylib reports a paused sound as not playing, so a pause must not count as an end. A
        // loop counts as playing even in the gap before Update restarts it.
        if (_paused || v.Loop || Raylib.IsSoundPlaying(v.Sound)) return true;
        _voices.Remove(voice);
        return false;
    }

    public void Update(float realSeconds)
    {
        // Without this return, paused loops would be started again and paused one-shots forgotten.
        if (_paused) return;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (int id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>A sound of the clip that no voice is using: the clip's own, else an idle alias, else a new alias.</summary>
    private Sound FreeSound(ClipSounds sounds)
    {
        if (!InUse(sounds.Main)) return sounds.Main;
        foreach (var a in sounds.Aliases)
            if (!InUse(a)) return a;
        var alias = Raylib.LoadSoundAlias(sounds.Main);
        sounds.Aliases.Add(alias);
        return alias;
    }

    private bool InUse(Sound s)
    {
        // Aliases have stream buffers of their own, so the buffer pointer tells one sound from
        // another.
        foreach (var v in _voices.Values)
            if (v.Sound.Stream.Buffer == s.Stream.Buffer && (v.Loop || Raylib.IsSoundPlaying(s))) return true;
        return false;
    }

    private ClipSounds Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s) && s.Version == clip.Version) return s;
        if (s is not null) Unload(clip, s);
        // An empty clip still gets one silent sample.
        var pcm = new short[Math.Max(1, clip.SampleCount)];
        var samples = clip.Samples;
        // Clamping keeps the product within a short: 1 gives 32767, -1 gives -32767, and 0.5 gives
        // 16383 after truncation.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* p = pcm)
        {
            // raylib copies the samples while loading, so the array needs to be pinned only for
            // this call.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        s = new ClipSounds { Main = sound, Version = clip.Version };
        _clips[clip] = s;
        return s;
    }

    private void Unload(AudioClip clip, ClipSounds s)
    {
        // Voices still playing the clip are stopped first, as their sounds are about to be freed.
        foreach (var (id, v) in _voices)
            if (ReferenceEquals(v.Clip, clip)) _ended.Add(id);
        foreach (int id in _ended) Stop(id);
        _ended.Clear();
        // Aliases share the main sound's sample data, so they go before it.
        foreach (var a in s.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(s.Main);
        _clips.Remove(clip);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (var s in _clips.Values)
        {
            foreach (var a in s.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(s.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
