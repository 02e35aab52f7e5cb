/*
 * Plays the feedback demo without a window and checks its sounds, haptics and particles. The
 * constructor sets the screen, builds the demo and attaches the sound recorder before any frame
 * runs, so the first moment is captured. Each test then steps the world, turning seconds into
 * frames at 60 a second, and reads what was recorded or is still alive.
 */
using Corvel.Managers;
using Stretchwork.Demos;
using Stretchwork.Demos.Feedback;
using Stretchwork.Platform.Haptics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Tests;

/// <summary>The feedback demo headless: one pass plays every moment in turn through the shipped kit, and each effect fires where it should be seen.</summary>
public sealed class FeedbackDemoTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly SignalRecorder _sounds = new();

    public FeedbackDemoTests()
    {
        // The in-view test depends on this portrait shape, since it decides how much the camera
        // sees across.
        _w.Host.SetScreenSize(540, 960);
        new FeedbackDemo().Build(_w.Engine);
        _sounds.Listen(_w.Engine.Assets.Get<SoundSetSignal>("feedback/playSound")!);
    }

    public void Dispose()
    {
        _sounds.Dispose();
        _w.Dispose();
    }

    private static ParticleSystem Effect(string name)
    {
        var director = EngineObject.FindFirstActive<FeedbackDirector>() ?? throw new Xunit.Sdk.XunitException("the demo has no director");
        // Any name other than the first two selects the confetti.
        var fire = name switch { "puff" => director.puff, "sparkles" => director.sparkles, _ => director.confetti };
        return fire.GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void OnePass_PlaysEveryMomentInTurn_WithItsSoundAndHaptic()
    {
        // Stops one frame short of a full period, so the next pass cannot add its first sound and
        // haptic to the lists.
        _w.Step((int)(FeedbackDirector.Period * 60f) - 1);
        Assert.Equal(new[] { "sound/button", "sound/pick", "sound/full-stretch", "sound/lock", "sound/coin", "sound/win", "sound/drop", "sound/fail" },
            _sounds.PayloadsOf<SoundSet>().Select(s => s.Name));
        // One preset for each sound above, in the same order; calls of other kinds and presets
        // that did not play are filtered out.
        Assert.Equal(new[]
            {
                HapticPreset.Selection, HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.RigidImpact,
                HapticPreset.Selection, HapticPreset.Success, HapticPreset.SoftImpact, HapticPreset.Failure,
            },
            HapticFeedback.Record.Where(c => c.Kind == HapticCallKind.PlayPreset && c.Played).Select(c => c.Preset));
    }

    [Theory]
    [InlineData("puff", 1.3f)]
    [InlineData("sparkles", 2.1f)]
    [InlineData("confetti", 2.9f)]
    public void EachEffect_IsLiveInView_ShortlyAfterItsMoment(string effect, float seconds)
    {
        _w.Step((int)(seconds * 60f));
        var ps = Effect(effect);
        Assert.True(ps.ParticleCount > 0, $"the {effect} should be showing {seconds} s into the pass");
        var cam = Camera.Main!;
        int inView = 0;
        foreach (var p in ps.Particles)
        {
            var v = cam.WorldToViewportPoint(ps.WorldPositionOf(p));
            // Viewport coordinates run from 0 to 1 across the screen. The depth test is needed
            // because a point behind the camera can still project into that range.
            if (v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f) inView++;
        }
        // Integer arithmetic rounds the three quarters down and the comparison is strict: of 10
        // particles, 7 are not enough and 8 are.
        Assert.True(inView > ps.ParticleCount * 3 / 4, $"only {inView} of {ps.ParticleCount} {effect} particles are on screen");
    }
}
