namespace Stretchwork.Platform.Audio;

/// <summary>How loud a generated sound is over its length: attack, decay to a sustain level, release at the end (seconds; sustain 0 to 1).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click-free blip: 5 ms in, straight down to silence over the rest.</summary>
    public static Envelope Pluck => new(0.005f, 10f, 0f, 0.01f);

    /// <summary>Even loudness with 10 ms fades at both ends.</summary>
    public static Envelope Flat => new(0.01f, 0f, 1f, 0.01f);

    /// <summary>The gain at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float GainAt(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        float a = Math.Max(0f, Attack), d = Math.Max(0f, Decay), s = Math.Clamp(Sustain, 0f, 1f), r = Math.Max(0f, Release);
        float g;
        if (t < a) g = t / a;
        else if (t < a + d) g = 1f - (1f - s) * ((t - a) / d);
        else g = s;
        float untilEnd = length - t;
        if (r > 0f && untilEnd < r) g *= untilEnd / r;
        return g;
    }
}
