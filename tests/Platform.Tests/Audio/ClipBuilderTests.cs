/*
 * Checks the sound synthesiser by measuring the samples it builds, not by comparing them with
 * stored data. Pitch is found by counting sign changes, loudness by the highest absolute sample,
 * and noise brightness by the average jump between neighbouring samples. Builder calls chain, and
 * Build yields the clip whose samples, rate and length are then examined.
 */
using Stretchwork.Platform.Audio;

namespace Platform.Tests.Audio;

public class ClipBuilderTests
{
    /// <summary>
    /// Counts sign changes between neighbours from index from up to, but not including, to. Zero
    /// counts as positive, so a sample landing exactly on zero adds no extra crossing. The loop
    /// starts at from + 1 because it reads the sample before.
    /// </summary>
    private static int ZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 880f)]
    [InlineData(Waveform.Saw, 330f)]
    public void Tone_HasItsPitchAndLength(Waveform wave, float hz)
    {
        var clip = new ClipBuilder(0.5f).Tone(0f, 0.5f, hz, wave, Envelope.Flat, 0.5f).Build("tone");
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(ClipBuilder.DefaultSampleRate, clip.SampleRate);
        // Two sign changes per cycle over the middle 0.4 s (the fades excluded).
        int rate = clip.SampleRate;
        // The window runs from 0.05 s to 0.45 s. At 440 Hz it holds about 352 crossings, and 352 /
        // 2 / 0.4 = 440. One crossing more or less shifts the result by 1.25 Hz, which the 2%
        // tolerance absorbs.
        float measured = ZeroCrossings(clip.Samples, rate / 20, rate * 9 / 20) / 2f / 0.4f;
        Assert.InRange(measured, hz * 0.98f, hz * 1.02f);
    }

    [Fact]
    public void Glide_RisesFromTheFirstPitchToTheSecond()
    {
        var clip = new ClipBuilder(1f).Tone(0f, 1f, 200f, 800f, Waveform.Sine, Envelope.Flat).Build("sweep");
        int r = clip.SampleRate;
        // Windows of 0.1 s near each end, starting at 0.05 s and 0.85 s, give the average pitch
        // there in steps of 5 Hz. The ranges leave room for the glide within each window.
        float early = ZeroCrossings(clip.Samples, r / 20, r * 3 / 20) / 2f / 0.1f;
        float late = ZeroCrossings(clip.Samples, r * 17 / 20, r * 19 / 20) / 2f / 0.1f;
        Assert.InRange(early, 200f, 260f);
        Assert.InRange(late, 680f, 800f);
    }

    [Fact]
    public void Envelope_StartsAndEndsSilent_PeaksAfterTheAttack()
    {
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.1f);
        Assert.Equal(0f, env.GainAt(0f, 1f));
        Assert.Equal(1f, env.GainAt(0.1f, 1f), 4);
        // With attack 0.1, decay 0.2, sustain 0.5 and release 0.1 over a length of 1, time 0.2 is
        // halfway through the decay from 1 to 0.5, giving 0.75. The release occupies the last 0.1,
        // so 0.95 is halfway from 0.5 to 0, giving 0.25.
        Assert.Equal(0.75f, env.GainAt(0.2f, 1f), 4);
        Assert.Equal(0.5f, env.GainAt(0.6f, 1f), 4);
        Assert.Equal(0.25f, env.GainAt(0.95f, 1f), 4);
        Assert.Equal(0f, env.GainAt(1.2f, 1f));
    }

    [Fact]
    public void LoudMix_IsScaledBelowClipping_NoiseRepeatsForASeed_DullNoiseIsSmoother()
    {
        var loud = new ClipBuilder(0.2f).Tone(0, 0.2f, 300, Waveform.Square, Envelope.Flat, 0.9f).Tone(0, 0.2f, 300, Waveform.Square, Envelope.Flat, 0.9f).Build("loud");
        // Two equal square waves at 0.9 would add up to 1.8, so the result shows that the whole
        // mix was scaled down to a peak just under 1.
        Assert.InRange(loud.Samples.Max(MathF.Abs), 0.97f, 0.98f);
        // Makes a new builder on each call, so equal output can come only from the seed and not
        // from generator state left by an earlier call.
        float[] Noise(float brightness, uint seed) => new ClipBuilder(0.2f, noiseSeed: seed).Noise(0, 0.2f, Envelope.Flat, 0.5f, brightness).Build("n").Samples;
        Assert.Equal(Noise(1f, 5), Noise(1f, 5));
        Assert.NotEqual(Noise(1f, 5), Noise(1f, 6));
        static float Roughness(float[] s) => Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(Roughness(Noise(0.1f, 5)) < Roughness(Noise(1f, 5)) * 0.5f, "dull noise should change far less from sample to sample");
    }

    [Fact]
    public void BadArguments_AreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(1f, sampleRate: 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(1f).Tone(0, 1, 0f, Waveform.Sine, Envelope.Flat));
        // Parts outside the clip are cut, not an error.
        var clip = new ClipBuilder(0.1f).Tone(0.05f, 10f, 440f, Waveform.Sine, Envelope.Flat).Tone(5f, 1f, 440f, Waveform.Sine, Envelope.Flat).Build("cut");
        Assert.Equal(0.1f, clip.Length, 3);
    }
}
