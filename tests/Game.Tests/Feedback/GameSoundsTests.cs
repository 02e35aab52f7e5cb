/*
 * Measures the generated clips instead of comparing them with stored audio: level, silence at both
 * ends, length, brightness, pitch movement and repeatability. GameSounds.Create builds a clip by
 * name, and the statically imported SoundMeasure functions reduce its samples to numbers that are
 * held against bounds. Theories fed by GameSounds.Names pick up a new clip by themselves, while
 * the length, brightness and pitch cases are listed by hand.
 */
using Stretchwork.Platform.Audio;
using static Game.Tests.Feedback.SoundMeasure;

namespace Game.Tests.Feedback;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Names => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClip_IsAudible_WellUnderFullScale_AndAtItsOwnPeak(string name)
    {
        var clip = GameSounds.Create(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(ClipBuilder.DefaultSampleRate, clip.SampleRate);
        float peak = Peak(clip.Samples);
        // The samples must reach the peak declared for the name to four decimals, and the range
        // below then limits what may be declared.
        Assert.Equal(GameSounds.PeakOf(name), peak, 4);
        Assert.InRange(peak, 0.3f, 0.75f);
        Assert.True(Rms(clip.Samples) > 0.05, $"{name} should be clearly audible, not a whisper (RMS {Rms(clip.Samples):0.000})");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClip_StartsAndEndsOnSilence_WithoutAClick(string name)
    {
        var s = GameSounds.Create(name).Samples;
        // The ramp limits are fractions of the clip's own peak, so they suit quiet and loud clips
        // alike. At 44.1 kHz, 11 samples last 0.25 ms and 88 last 2 ms; another sample rate would
        // need other counts.
        float peak = Peak(s);
        Assert.True(MathF.Abs(s[0]) < 1e-4f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends at {s[^1]}");
        // A ramp, not a step: a quarter of a millisecond in, the sound is still far below its peak…
        Assert.True(PeakIn(s, 0, 11) < 0.3f * peak, $"{name} jumps up within its first 0.25 ms");
        // …and it has died away over its last 2 ms.
        Assert.True(PeakIn(s, s.Length - 88, 88) < 0.05f * peak, $"{name} is still sounding in its last 2 ms");
    }

    [Theory]
    [InlineData(GameSounds.Pick, 0.05, 0.15)]
    [InlineData(GameSounds.Lock, 0.03, 0.1)]
    [InlineData(GameSounds.Drop, 0.15, 0.3)]
    [InlineData(GameSounds.FullStretch, 0.2, 0.45)]
    [InlineData(GameSounds.Coin, 0.3, 0.6)]
    [InlineData(GameSounds.Win, 0.9, 1.2)]
    [InlineData(GameSounds.Fail, 0.6, 1.1)]
    [InlineData(GameSounds.Button, 0.02, 0.06)]
    public void EveryClip_HasTheLengthOfItsMoment(string name, double shortest, double longest) =>
        Assert.InRange(GameSounds.Create(name).Length, shortest, longest);

    [Fact]
    public void Brightness_RunsFromTheThudToTheTick()
    {
        double Of(string name)
        {
            var clip = GameSounds.Create(name);
            return Centroid(clip.Samples, clip.SampleRate);
        }
        // Order matters: each clip's mean frequency must exceed its predecessor's by a factor of
        // 1.2, so the last is more than twice the first (1.2⁴ ≈ 2.07). Lock stays outside the
        // chain and is compared with Pick alone.
        string[] darkToBright = { GameSounds.Drop, GameSounds.FullStretch, GameSounds.Pick, GameSounds.Coin, GameSounds.Button };
        for (int i = 1; i < darkToBright.Length; i++)
            Assert.True(Of(darkToBright[i]) > 1.2 * Of(darkToBright[i - 1]),
                $"{darkToBright[i]} ({Of(darkToBright[i]):0} Hz) should sound clearly brighter than {darkToBright[i - 1]} ({Of(darkToBright[i - 1]):0} Hz)");
        Assert.True(Of(GameSounds.Lock) > 2 * Of(GameSounds.Pick), "the click is much brighter than the pop");
    }

    [Theory]
    [InlineData(GameSounds.Win, true)]
    [InlineData(GameSounds.Pick, true)]
    [InlineData(GameSounds.FullStretch, true)]
    [InlineData(GameSounds.Fail, false)]
    [InlineData(GameSounds.Drop, false)]
    public void Pitch_MovesTheWayTheMomentDoes(string name, bool rises)
    {
        var clip = GameSounds.Create(name);
        // At 44.1 kHz a 2048-sample window resolves steps of about 21.5 Hz. The factor of 1.2
        // asked for below is a little over three semitones.
        double first = DominantHz(clip.Samples, clip.SampleRate, 0);
        // Start of the last whole window: 10000 samples hold 4 windows, so it begins at 3 × 2048 =
        // 6144 and the remainder is ignored. A clip needs at least 4096 samples, or there is no
        // second window to compare with the first.
        double last = DominantHz(clip.Samples, clip.SampleRate, (clip.SampleCount / 2048 - 1) * 2048);
        if (rises) Assert.True(last > 1.2 * first, $"{name} should rise: {first:0} Hz at the start, {last:0} Hz at the end");
        else Assert.True(last < first / 1.2, $"{name} should fall: {first:0} Hz at the start, {last:0} Hz at the end");
    }

    [Fact]
    public void Recipes_GiveTheSameSamplesEveryTime()
    {
        // Two separately built clips are compared sample by sample without tolerance, so a recipe
        // that uses noise has to produce the same noise on each call.
        foreach (var name in GameSounds.Names) Assert.Equal(GameSounds.Create(name).Samples, GameSounds.Create(name).Samples);
    }

    [Fact]
    public void UnknownNames_AreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Create("sfx/nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.PeakOf("sfx/nope"));
    }
}
