/*
 * Checks an overlay that fades by driving a material's progress value along a curve, where 0 is
 * uncovered and 1 is covered. The Overlay helper builds the component around the fixture's
 * material, startFaded flag and first signal, so a test must set the flag before calling it. Tests
 * then request fades, step frames and read the progress, the image's active state and the recorded
 * raises. The component is enabled while a curve runs and disables itself at the end. With
 * startFaded set, a fade in takes a shortcut that only raises the signal one frame later.
 */
using Corvel.Managers;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The curve-driven overlay in frames of 1/16 s: a 2-second curve is 32 frames at a time scale of 1.</summary>
public sealed class FadeManagerBehaviourTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private readonly HeadlessHost _host = new();
    private readonly Material _material = UIMaterials.CreateFade(Color.Black, "fade");
    private readonly SharedBool _startFaded = SceneData.Shared(false, "startFaded");
    /// <summary>
    /// This signal is wired in as the component's initial one, while the other is handed over with
    /// a request, so the recorders tell which one was raised.
    /// </summary>
    private readonly Signal _first = new() { Name = "first" };
    private readonly Signal _second = new() { Name = "second" };
    private readonly SignalRecorder _firstRaises;
    private readonly SignalRecorder _secondRaises;

    public FadeManagerBehaviourTests()
    {
        _firstRaises = new SignalRecorder().Listen(_first);
        _secondRaises = new SignalRecorder().Listen(_second);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The NaN fallback makes the comparisons fail if the property was not set, where a fallback of
    /// 0 could pass for an uncovered screen.
    /// </summary>
    private float Progress => _material.GetFloat(UIMaterials.ProgressProperty, float.NaN);

    private void Step(int frames, float dt = Frame) => _host.Step(frames, dt);

    /// <summary>An overlay object with the image on a child, idle (disabled) unless <paramref name="enabled"/>.</summary>
    private FadeManagerBehaviour Overlay(float scale = 1f, AnimationCurve? curve = null, bool enabled = false)
    {
        var canvas = Ui.Canvas();
        var root = Ui.Element("Overlay", canvas.Transform);
        Ui.Image("Cover", root);
        var overlay = root.SceneObject.AddComponent<FadeManagerBehaviour>(o =>
        {
            o.fadeMaterial = _material;
            o.transition = curve ?? AnimationCurve.Linear(0f, 0f, 2f, 1f);
            o.timeScale = SceneData.ConstFloat(scale);
            o.fadeCompleted = _first;
            o.startFaded = _startFaded;
        });
        // Set after creation but before a frame runs, so an idle overlay has done its creation
        // work without advancing a fade.
        overlay.Enabled = enabled;
        return overlay;
    }

    [Fact]
    public void StartFaded_CoversFromCreation_AndTheFirstFadeInOnlyConfirmsIt_OneFrameLater()
    {
        _startFaded.Value = true;
        var overlay = Overlay();
        Assert.Equal(1f, Progress);
        Assert.True(overlay.image.SceneObject.ActiveSelf);
        Assert.Same(_material, overlay.image.material);

        overlay.StartFadeIn(_second);
        // The flag is cleared during the call, while the signal waits for the next frame.
        Assert.False(_startFaded.Value);
        Assert.Equal(0, _secondRaises.Count);
        long called = Time.FrameCount;
        Step(1);
        Assert.Equal(new[] { called + 1 }, _secondRaises.Frames);
        Assert.False(overlay.Enabled, "the shortcut does not animate");
        Assert.Equal(1f, Progress);
        Assert.Equal(0f, overlay.time);

        // The second request animates: 32 frames from visible to covered.
        overlay.StartFadeIn(_first);
        Step(1);
        // The first frame adds 1/16 s to a 2-second linear curve, which gives 1/32.
        Assert.Equal(1f / 32f, Progress, 5);
        Step(31);
        Assert.Equal(1, _firstRaises.Count);
        Assert.Equal(1, _secondRaises.Count);
    }

    [Fact]
    public void StartFaded_FadeOutUncovers_AndLeavesTheShortcutArmed()
    {
        _startFaded.Value = true;
        var overlay = Overlay();

        overlay.StartFadeOut(_second);
        Step(32);
        Assert.Equal(0f, Progress);
        Assert.False(overlay.image.SceneObject.ActiveSelf);
        Assert.True(_startFaded.Value);

        // The fade out left the flag set, so this request completes after one frame instead of 32
        // and leaves the image hidden.
        overlay.StartFadeIn(_first);
        Step(1);
        Assert.Equal(1, _firstRaises.Count);
        Assert.Equal(0, _secondRaises.Count);
        Assert.False(overlay.image.SceneObject.ActiveSelf, "the shortcut does not cover the screen");
        Assert.Equal(0f, Progress);
    }

    /// <summary>
    /// With a time scale of 2 a frame advances the curve by 2/16 s, so its 2 seconds pass in 16
    /// frames instead of 32.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 32)]
    [InlineData(true, 2f, 16)]
    [InlineData(false, 1f, 32)]
    [InlineData(false, 2f, 16)]
    public void Fade_FollowsTheCurve_AndEndsInTheFrameItsLengthHasPassed(bool fadeIn, float scale, int frames)
    {
        var overlay = Overlay(scale);
        // A fade in starts here with the image hidden, so the active check below shows that the
        // request itself turns it on.
        overlay.image.SceneObject.SetActive(!fadeIn);
        if (fadeIn) overlay.StartFadeIn(_second);
        else overlay.StartFadeOut(_second);
        Assert.True(overlay.Enabled);
        Assert.True(overlay.image.SceneObject.ActiveSelf);

        Step(frames / 2);
        // Halfway is the same in both directions, because a fade out shows 1 minus the curve's
        // value.
        Assert.Equal(0.5f, Progress, 5);
        Step(frames / 2 - 1);
        Assert.True(overlay.Enabled);
        // One frame before the end at a scale of 1, a fade in stands at 31/32 and a fade out at
        // 1/32.
        Assert.Equal(fadeIn ? 1f - 1f / frames : 1f / frames, Progress, 5);
        Assert.Equal(0, _secondRaises.Count);

        Step(1);
        Assert.False(overlay.Enabled);
        Assert.Equal(2f, overlay.time);
        Assert.Equal(fadeIn ? 1f : 0f, Progress);
        // A fade in raises; a fade out only hides the overlay, even with a signal given to it.
        Assert.Equal(fadeIn ? 1 : 0, _secondRaises.Count);
        Assert.Equal(fadeIn, overlay.image.SceneObject.ActiveSelf);
        Assert.Equal(0, _firstRaises.Count);

        // Extra frames show that the finished fade does not raise again.
        Step(40);
        Assert.Equal(fadeIn ? 1 : 0, _secondRaises.Count);
    }

    /// <summary>
    /// Ways for a fade to have no curve time to run: the first three rows do not move time forward,
    /// and the last has a curve of zero length. The start value of 0.2 sets the result apart from a
    /// plain 0 or 1.
    /// </summary>
    public static TheoryData<string, float, float, AnimationCurve> NoTimeFirstFrames => new()
    {
        { "time scale 0", 0f, Frame, AnimationCurve.Linear(0f, 0.2f, 2f, 1f) },
        { "frame time 0", 1f, 0f, AnimationCurve.Linear(0f, 0.2f, 2f, 1f) },
        { "negative time scale", -1f, Frame, AnimationCurve.Linear(0f, 0.2f, 2f, 1f) },
        { "one key at time 0", 1f, Frame, new AnimationCurve(new Keyframe(0f, 0.2f)) },
    };

    [Theory]
    [MemberData(nameof(NoTimeFirstFrames))]
    public void FirstFrameWithoutCurveTime_EndsTheFade_AtTheCurvesStartValue(string why, float scale, float dt, AnimationCurve curve)
    {
        var overlay = Overlay(scale, curve);
        overlay.StartFadeIn(_second);
        // A single frame must finish the fade, or the component would stay enabled at time zero.
        Step(1, dt);
        Assert.False(overlay.Enabled, why);
        Assert.Equal(0.2f, Progress, 5);
        Assert.Equal(1, _secondRaises.Count);

        overlay.StartFadeOut(_second);
        Step(1, dt);
        Assert.False(overlay.Enabled, why);
        // A fade out mirrors the curve's start value: 1 - 0.2 = 0.8. The image is hidden all the
        // same.
        Assert.Equal(0.8f, Progress, 5);
        Assert.False(overlay.image.SceneObject.ActiveSelf);
        Assert.Equal(1, _secondRaises.Count);
    }

    [Fact]
    public void RequestWhileFading_RestartsFromTimeZero_InTheNewDirection()
    {
        var overlay = Overlay();
        overlay.StartFadeIn(_first);
        Step(16);
        Assert.Equal(0.5f, Progress, 5);

        overlay.StartFadeOut(_second);
        Step(1);
        // The new fade begins at the covered end and drops by 1/32, so progress jumps from 0.5 to
        // 31/32 rather than carrying on from where it was.
        Assert.Equal(1f - 1f / 32f, Progress, 5);
        Step(31);
        Assert.False(overlay.image.SceneObject.ActiveSelf);
        // The abandoned fade in does not raise its signal, and the fade out that replaced it
        // raises none of its own.
        Assert.Equal(0, _firstRaises.Count + _secondRaises.Count);
    }

    [Fact]
    public void PendingConfirmation_RaisesTheSignalHeldWhenItRuns()
    {
        _startFaded.Value = true;
        var overlay = Overlay();
        overlay.StartFadeIn(_first);
        // Replaces the signal held by the component while the confirmation is still waiting for
        // its frame. A fade out raises nothing itself, so the one raise counted below comes from
        // that confirmation.
        overlay.StartFadeOut(_second);
        Step(1);
        Assert.Equal(0, _firstRaises.Count);
        Assert.Equal(1, _secondRaises.Count);
    }

    [Fact]
    public void LeftEnabledInTheScene_RunsAFadeOutAtOnce_WithoutActivatingTheImage()
    {
        var overlay = Overlay(enabled: true);
        Assert.False(overlay.image.SceneObject.ActiveSelf);
        Step(8);
        // Eight of 32 frames have passed, so the fade out stands at 1 - 0.25.
        Assert.Equal(0.75f, Progress, 5);
        Assert.False(overlay.image.SceneObject.ActiveSelf);
        Step(24);
        Assert.False(overlay.Enabled);
        Assert.Equal(0f, Progress);
        Assert.Equal(0, _firstRaises.Count);
    }

    [Fact]
    public void Destroying_LeavesTheMaterialUncovered()
    {
        _startFaded.Value = true;
        var overlay = Overlay();
        Assert.Equal(1f, Progress);
        EngineObject.Destroy(overlay.SceneObject);
        Step(1);
        // The material belongs to the fixture and outlives the overlay, so a progress of 1 left in
        // it would still be there.
        Assert.Equal(0f, Progress);
    }
}
