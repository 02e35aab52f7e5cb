namespace Stretchwork.Platform.Audio;

/// <summary>Makes sound clips from tones, sweeps and noise bursts laid out in time, so the game has sounds without binary assets.</summary>
/// <example><code>
/// var pop = new ClipBuilder(0.12f).Tone(0, 0.12f, 620, 240, Waveform.Sine, Envelope.Pluck).Build("pop");
/// </code></example>
/// <remarks>Parts add up; <see cref="Build"/> scales the mix down if it would clip. Noise is seeded, so a recipe always gives the same clip.</remarks>
public sealed class ClipBuilder
{
    /// <summary>The sample rate clips are built at unless another is given (CD quality).</summary>
    public const int DefaultSampleRate = 44_100;

    private readonly float[] _mix;
    private readonly int _rate;
    private uint _noise;

    /// <summary>A silent clip of <paramref name="lengthSeconds"/> to add parts to.</summary>
    public ClipBuilder(float lengthSeconds, int sampleRate = DefaultSampleRate, uint noiseSeed = 0x9E3779B9u)
    {
        if (!(lengthSeconds > 0f) || lengthSeconds > 60f) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "a generated clip lasts more than 0 and at most 60 seconds");
        if (sampleRate < 1000 || sampleRate > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1,000 to 192,000 per second");
        _rate = sampleRate;
        _mix = new float[Math.Max(1, (int)MathF.Ceiling(lengthSeconds * sampleRate))];
        _noise = noiseSeed == 0 ? 1u : noiseSeed;
    }

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears it).</summary>
    /// <remarks><paramref name="vibratoHz"/> is the rate of a pitch wobble (0 for none), <paramref name="vibratoDepth"/> its depth as a share of the pitch (0.02 is 2 %).</remarks>
    public ClipBuilder Tone(float start, float length, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain = 0.5f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (!(fromHz > 0f) || !(toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), "pitches must be above 0 Hz");
        var (first, count) = Span(start, length);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            float along = length > 0f ? t / length : 0f;
            float hz = fromHz * MathF.Pow(ratio, along);
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += hz / _rate;
            phase -= Math.Floor(phase);
            _mix[first + i] += Shape(wave, (float)phase) * envelope.GainAt(t, length) * gain;
        }
        return this;
    }

    /// <summary>Adds a steady tone (no glide).</summary>
    public ClipBuilder Tone(float start, float length, float hz, Waveform wave, Envelope envelope, float gain = 0.5f) =>
        Tone(start, length, hz, hz, wave, envelope, gain);

    /// <summary>Adds a burst of noise; <paramref name="brightness"/> from 0 (a dull rumble) to 1 (a bright hiss) sets how much of its high end is kept.</summary>
    public ClipBuilder Noise(float start, float length, Envelope envelope, float gain = 0.3f, float brightness = 1f)
    {
        var (first, count) = Span(start, length);
        // One-pole low-pass: its coefficient from the brightness, squared so the control feels even.
        float b = Math.Clamp(brightness, 0.001f, 1f);
        float k = b * b;
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            float white = NextNoise();
            y += k * (white - y);
            // Dull noise is quieter after filtering; lift it back roughly to the same loudness.
            float lifted = y / MathF.Sqrt(k * 0.5f + 0.0001f) * MathF.Sqrt(0.5f);
            _mix[first + i] += (b >= 1f ? white : Math.Clamp(lifted, -1f, 1f)) * envelope.GainAt(i / (float)_rate, length) * gain;
        }
        return this;
    }

    /// <summary>Adds notes one after another: each of <paramref name="hz"/> for <paramref name="noteLength"/> seconds, <paramref name="gap"/> seconds apart.</summary>
    public ClipBuilder Notes(float start, float noteLength, float gap, Waveform wave, Envelope envelope, float gain, params float[] hz)
    {
        for (int i = 0; i < hz.Length; i++) Tone(start + i * (noteLength + gap), noteLength, hz[i], wave, envelope, gain);
        return this;
    }

    /// <summary>The finished clip; the mix is scaled down to a peak of 0.98 if it would clip.</summary>
    public AudioClip Build(string name)
    {
        float peak = 0f;
        foreach (var s in _mix) peak = Math.Max(peak, MathF.Abs(s));
        var samples = (float[])_mix.Clone();
        if (peak > 0.98f)
        {
            float k = 0.98f / peak;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(name, samples, _rate);
    }

    private (int First, int Count) Span(float start, float length)
    {
        if (!float.IsFinite(start) || !float.IsFinite(length) || length <= 0f) return (0, 0);
        int first = Math.Clamp((int)(start * _rate), 0, _mix.Length);
        int count = Math.Clamp((int)(length * _rate), 0, _mix.Length - first);
        return (first, count);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(MathF.Tau * phase),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, seeded, good enough for sound.
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
