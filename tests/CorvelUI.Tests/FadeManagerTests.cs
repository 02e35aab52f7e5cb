/*
 * Checks the screen fader, which tweens the alpha of a cover image to 1 to fade out and to 0 to
 * fade in. The constructor builds the image and the fader, and adds a signal listener that writes
 * to the same journal as Callback. Tests start a fade, step whole frames, then check the image's
 * colour and the journal, whose lines hold the alpha, whether a tween still runs and the frame
 * number. The transitions chain a fade out and a fade in, with a signal or callback between the
 * halves or after them.
 */
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The screen fader on a headless host, in frames of 1/16 s so that fade lengths are whole frames: 0.5 s is 8 frames, 0.25 s is 4.</summary>
public sealed class FadeManagerTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private const float DefaultSeconds = 0.5f;
    private const float GivenSeconds = 0.25f;
    /// <summary>
    /// Three different colour parts let a comparison notice a fade that touches more than the
    /// alpha. The alpha of 0 means the screen starts uncovered.
    /// </summary>
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 0f);

    private readonly HeadlessHost _host = new();
    private readonly Image _image;
    private readonly FadeManager _fader;
    private readonly Signal _signal = new() { Name = "fadeOver" };
    /// <summary>
    /// Lines are added as things happen, so their order in the list is the order of the events.
    /// </summary>
    private readonly List<string> _journal = new();

    public FadeManagerTests()
    {
        var canvas = Ui.Canvas();
        _image = Ui.Image("Cover", canvas.Transform, i => i.color = Tint);
        _fader = new SceneObject("Fader").AddComponent<FadeManager>(f =>
        {
            f.fadeImage = _image;
            f.fadeDuration = new FloatRef(DefaultSeconds);
        });
        // The state is read at the moment of the raise, which lets a test check what a listener
        // would see and not just that it was called.
        _signal.AddListener(() => _journal.Add($"signal a={_image.color.a} tweening={Tweens.IsTweening(_image)} @{Time.FrameCount}"));
        Step(1);
    }

    public void Dispose() => _host.Dispose();

    private void Step(int frames) => _host.Step(frames, Frame);

    private void Callback() => _journal.Add($"callback a={_image.color.a} tweening={Tweens.IsTweening(_image)} @{Time.FrameCount}");

    [Fact]
    public void Instance_IsTheFaderOfTheCurrentEngine()
    {
        var mine = FadeManager.Instance;
        Assert.NotNull(mine);
        using (var other = new Stretchwork.Platform.Hosting.HeadlessHost())
        {
            // The second host became the current engine when it was created, and it has no fader
            // yet.
            Assert.Null(FadeManager.Instance);
            var image = Ui.Image("Cover", Ui.Canvas().Transform);
            var theirs = new SceneObject("Fader").AddComponent<FadeManager>(f => f.fadeImage = image);
            Assert.Same(theirs, FadeManager.Instance);
        }
        // The second host took the current place, so the first engine is put back by hand before
        // the lookup.
        _host.Engine.MakeCurrent();
        Assert.Same(mine, FadeManager.Instance);
    }

    [Fact]
    public void StartFaded_CoversBeforeTheFirstFrame_KeepingTheColour()
    {
        var image = Ui.Image("Cover2", _image.Canvas!.Transform, i => i.color = Tint);
        var fader = new SceneObject("Fader2").AddComponent<FadeManager>(f =>
        {
            f.fadeImage = image;
            f.startFaded = true;
        });
        Assert.Same(fader, FadeManager.Instance);
        // Creation alone leaves the image uncovered; the cover is applied in the first frame.
        Assert.Equal(0f, image.color.a);

        Step(1);

        Assert.Equal(Tint.WithAlpha(1f), image.color);
        Assert.False(Tweens.IsTweening(image), "starting covered is immediate, not a tween");
        Step(10);
        Assert.Equal(1f, image.color.a);
    }

    /// <summary>
    /// Forms that take a time are given 0.25 s and last 4 frames, and the rest use the 0.5 s
    /// default and last 8. The operation names must match the switch in the test below, which
    /// throws on an unknown one.
    /// </summary>
    public static TheoryData<string, float, int, int, int> SingleFades => new()
    {
        // operation, target alpha, frames, signal raises, callback calls
        { "FadeOut()", 1f, 8, 0, 0 },
        { "FadeOut(time)", 1f, 4, 0, 0 },
        { "FadeOut(signal)", 1f, 8, 1, 0 },
        { "FadeOut(callback)", 1f, 8, 0, 1 },
        { "FadeOut(time, callback)", 1f, 4, 0, 1 },
        { "FadeIn()", 0f, 8, 0, 0 },
        { "FadeIn(time)", 0f, 4, 0, 0 },
        { "FadeIn(signal)", 0f, 8, 1, 0 },
        { "FadeIn(callback)", 0f, 8, 0, 1 },
        { "FadeIn(time, callback)", 0f, 4, 0, 1 },
        { "FadeIn(time, signal, callback)", 0f, 4, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SingleFades))]
    public void SingleFade_ReachesItsTargetInItsTime_AndCompletesOnce(string operation, float target, int frames, int raises, int calls)
    {
        // Fades in start from a covered screen.
        _image.color = Tint.WithAlpha(1f - target);
        switch (operation)
        {
            case "FadeOut()": _fader.FadeOut(); break;
            case "FadeOut(time)": _fader.FadeOut(GivenSeconds); break;
            case "FadeOut(signal)": _fader.FadeOut(_signal); break;
            case "FadeOut(callback)": _fader.FadeOut(Callback); break;
            case "FadeOut(time, callback)": _fader.FadeOut(GivenSeconds, Callback); break;
            case "FadeIn()": _fader.FadeIn(); break;
            case "FadeIn(time)": _fader.FadeIn(GivenSeconds); break;
            case "FadeIn(signal)": _fader.FadeIn(_signal); break;
            case "FadeIn(callback)": _fader.FadeIn(Callback); break;
            case "FadeIn(time, callback)": _fader.FadeIn(GivenSeconds, Callback); break;
            case "FadeIn(time, signal, callback)": _fader.FadeIn(GivenSeconds, _signal, Callback); break;
            default: throw new ArgumentException(operation);
        }
        long start = Time.FrameCount;
        // The call only starts the fade. The alpha still has its starting value until a frame
        // runs.
        Assert.Equal(1f - target, _image.color.a);

        // One frame short of the end the target must not be reached and nothing may have
        // completed. For a 4-frame fade in, that is after frame 3.
        Step(frames - 1);
        Assert.NotEqual(target, _image.color.a);
        Assert.Empty(_journal);

        Step(1);
        Assert.Equal(Tint.WithAlpha(target), _image.color);
        Assert.Equal(raises, _journal.Count(l => l.StartsWith("signal", StringComparison.Ordinal)));
        Assert.Equal(calls, _journal.Count(l => l.StartsWith("callback", StringComparison.Ordinal)));
        // Completion falls in the very frame in which the target is reached. Rows without a signal
        // or callback have an empty journal, for which this check passes.
        Assert.All(_journal, l => Assert.EndsWith($"@{start + frames}", l));
        // When a fade has both, the signal is raised before the callback runs.
        if (raises + calls == 2) Assert.StartsWith("signal", _journal[0]);

        // Frames past the end show that the completion does not repeat.
        Step(10);
        Assert.Equal(raises + calls, _journal.Count);
    }

    /// <summary>
    /// The frame counts cover both halves: twice 8 frames with the default time, twice 4 with the
    /// given one.
    /// </summary>
    public static TheoryData<string, bool, int> Transitions => new()
    {
        // operation, step between the halves (else after them), frames of the whole transition
        { "Between(signal)", true, 16 },
        { "Between(callback)", true, 16 },
        { "Between(time, signal)", true, 8 },
        { "Between(time, callback)", true, 8 },
        { "After(signal)", false, 16 },
        { "After(callback)", false, 16 },
        { "After(time, signal)", false, 8 },
        { "After(time, callback)", false, 8 },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_RunsItsStepOnce_CoveredBeforeTheFadeIn_OrVisibleAfterIt(string operation, bool between, int frames)
    {
        _image.color = Tint;
        switch (operation)
        {
            case "Between(signal)": _fader.FadeCompleteWithEventBetween(_signal); break;
            case "Between(callback)": _fader.FadeCompleteWithEventBetween(Callback); break;
            case "Between(time, signal)": _fader.FadeCompleteWithEventBetween(GivenSeconds, _signal); break;
            case "Between(time, callback)": _fader.FadeCompleteWithEventBetween(GivenSeconds, Callback); break;
            case "After(signal)": _fader.FadeCompleteWithEventAfter(_signal); break;
            case "After(callback)": _fader.FadeCompleteWithEventAfter(Callback); break;
            case "After(time, signal)": _fader.FadeCompleteWithEventAfter(GivenSeconds, _signal); break;
            case "After(time, callback)": _fader.FadeCompleteWithEventAfter(GivenSeconds, Callback); break;
            default: throw new ArgumentException(operation);
        }
        long start = Time.FrameCount;

        Step(frames + 10);

        var line = Assert.Single(_journal);
        // In a 16-frame transition the step between runs at start + 8 with the alpha at 1, and the
        // step after runs at start + 16 with the alpha at 0. No tween is running in either case:
        // the finished half has ended and, in the middle, the next one has not begun.
        Assert.EndsWith(between ? $"a=1 tweening=False @{start + frames / 2}" : $"a=0 tweening=False @{start + frames}", line);
        Assert.Equal(Tint, _image.color);
    }

    [Fact]
    public void Transition_WithoutTime_ReadsTheDefaultAsEachHalfStarts_WithTime_KeepsItForBoth()
    {
        _fader.FadeCompleteWithEventAfter(Callback);
        Step(7);
        // Changed one frame before the first half ends. That half keeps its 8 frames, while the
        // second reads 0.25 s as it starts and takes 4, so the callback comes at frame 12 and not
        // at frame 16.
        _fader.fadeDuration.Value = GivenSeconds;
        Step(1);
        Assert.Equal(1f, _image.color.a);
        Step(3);
        Assert.Empty(_journal);
        Step(1);
        Assert.Single(_journal);

        _journal.Clear();
        _fader.FadeCompleteWithEventAfter(GivenSeconds, Callback);
        // With a given time the default plays no part: 2 s or 3 s would stretch a half to 32 or 48
        // frames, yet both halves are done after 8 in all.
        _fader.fadeDuration.Value = 2f;
        Step(4);
        _fader.fadeDuration.Value = 3f;
        Step(4);
        Assert.Single(_journal);
        Assert.Equal(0f, _image.color.a);
    }

    [Fact]
    public void FadeComplete_CoversThenUncovers_InTheDefaultOrTheGivenTime()
    {
        _fader.FadeComplete();
        Step(8);
        Assert.Equal(1f, _image.color.a);
        Step(7);
        Assert.NotEqual(0f, _image.color.a);
        Step(1);
        Assert.Equal(0f, _image.color.a);

        _fader.FadeComplete(GivenSeconds);
        Step(4);
        Assert.Equal(1f, _image.color.a);
        Step(4);
        Assert.Equal(0f, _image.color.a);
        Assert.False(Tweens.IsTweening(_image));
    }

    [Fact]
    public void OverlappingFades_BothRun_AndEachCompletesWithItsOwnStep()
    {
        _fader.FadeOut(() => _journal.Add($"out @{Time.FrameCount}"));
        long start = Time.FrameCount;
        Step(2);
        _fader.FadeIn(GivenSeconds, () => _journal.Add($"in @{Time.FrameCount}"));
        // The second fade does not stop the first, so two tweens work on the same image.
        Assert.Equal(2, Tweens.RunningCount);

        Step(10);

        // The fade in starts at start + 2 and takes 4 frames, so it ends at start + 6, before the
        // fade out at start + 8. The one that ends last decides the final alpha, which is 1.
        Assert.Equal(new[] { $"in @{start + 6}", $"out @{start + 8}" }, _journal);
        Assert.Equal(1f, _image.color.a);
    }

    [Fact]
    public void MissingSignal_IsSkipped_AndTheFadeGoesOn()
    {
        using var log = Log.Capture();
        var destroyed = new Signal { Name = "gone" };
        destroyed.AddListener(() => _journal.Add("destroyed signal raised"));
        EngineObject.Destroy(destroyed);
        Step(1);

        // The cast picks the signal overload, since a bare null would fit the callback overload as
        // well.
        _fader.FadeOut((Signal?)null);
        Step(8);
        Assert.Equal(1f, _image.color.a);

        _fader.FadeCompleteWithEventBetween(destroyed);
        // Sixteen frames cover both default halves, so the fade in must have followed even though
        // the step between them had no usable signal.
        Step(16);
        Assert.Equal(0f, _image.color.a);

        _fader.FadeIn(GivenSeconds, null, Callback);
        _image.color = Tint.WithAlpha(1f);
        Step(4);
        Assert.Single(_journal, l => l.StartsWith("callback", StringComparison.Ordinal));
        Assert.DoesNotContain("destroyed signal raised", _journal);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void EaseKind_ShapesEveryFade()
    {
        _fader.fadeEaseType = Ease.InQuad;
        _fader.FadeOut();
        Step(4);
        // Four of 8 frames is a time of 0.5, and the quadratic ease squares it to 0.25. A linear
        // fade would stand at 0.5.
        Assert.Equal(0.25f, _image.color.a, 4);
    }
}
