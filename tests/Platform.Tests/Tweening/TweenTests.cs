/*
 * Tweens on images and materials run through a test world in fixed frames of 0.1 s, and the
 * written values, the completions and the count of running tweens are checked against hand-worked
 * numbers. A test starts its tweens, calls Frames to advance the world, then asserts; between
 * those calls a tween only moves where Kill completes it at once. xUnit makes a new instance of
 * the class for each test case, so _w is a fresh world and Dispose ends it. Tweens is reached
 * statically and depends on which engine is current, which matters in the test that makes a second
 * host.
 */
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The colour is set in the AddComponent callback, so a tween started on the returned image
    /// already finds it as its start value.
    /// </summary>
    private static Image NewImage(Color color) =>
        TestWorld.Obj("image").AddComponent<Image>(i => i.color = color);

    // Frames of 0.1 s make the arithmetic easy; a tween started between frames advances from the next one.
    private void Frames(int n) => _w.Step(n, 0.1f);

    /// <summary>
    /// OutQuad is 1 - (1 - t)², so halfway through the second alpha is 0.75 where a linear tween
    /// would give 0.5. The end value is compared without a tolerance: the last step must write the
    /// goal itself, not a rounded sum.
    /// </summary>
    [Fact]
    public void TweenAlpha_ChangesOnlyAlpha_AlongTheEase_AndEndsExactly()
    {
        var image = NewImage(new Color(0.2f, 0.4f, 0.6f, 0f));
        image.TweenAlpha(1f, 1f).SetEase(Ease.OutQuad);
        Frames(5);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.5f), image.color.a, 4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, image.color.a), image.color);
        Frames(5);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void TweenAlpha_ReadsRgbAtEachStep_SoAColourChangeDuringTheTweenIsKept()
    {
        var image = NewImage(new Color(1f, 1f, 1f, 1f));
        image.TweenAlpha(0f, 1f);
        Frames(2);
        // Only red, green and blue change here; alpha is passed through as it stands. A tween that
        // had stored the whole colour at its start would bring white back in the next frame.
        image.color = new Color(1f, 0f, 0f, image.color.a);
        Frames(1);
        Assert.Equal(1f, image.color.r);
        Assert.Equal(0f, image.color.g);
        Assert.Equal(0.7f, image.color.a, 4);
    }

    [Fact]
    public void OnComplete_RunsOnceInTheFrameTheDurationIsReached()
    {
        var image = NewImage(Color.White);
        int calls = 0;
        var t = image.TweenFill(0f, 0.3f).OnComplete(() => calls++);
        // Two frames make 0.2 s of 0.3 s, so the tween is still running; the third reaches the
        // duration, writes the end value and runs the completion. The five frames after that show
        // that it does not run again.
        Frames(2);
        Assert.Equal(0, calls);
        Assert.True(t.IsRunning);
        Frames(1);
        Assert.Equal(1, calls);
        Assert.Equal(0f, image.fillAmount);
        Assert.False(t.IsRunning);
        Frames(5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The start order is alpha, fill, second alpha, but completions follow the durations of 0.2,
    /// 0.4 and 0.3 s, so the fill reports last. Two tweens on the same value are both kept:
    /// starting the second does not replace the first.
    /// </summary>
    [Fact]
    public void SeveralTweensOnOneTarget_EachRunAndComplete()
    {
        var image = NewImage(new Color(1f, 1f, 1f, 0f));
        var done = new List<string>();
        image.TweenAlpha(1f, 0.2f).OnComplete(() => done.Add("alpha"));
        image.TweenFill(0.5f, 0.4f).OnComplete(() => done.Add("fill"));
        image.TweenAlpha(0.5f, 0.3f).OnComplete(() => done.Add("second alpha"));
        Assert.True(Tweens.IsTweening(image));
        Frames(4);
        Assert.Equal(new[] { "alpha", "second alpha", "fill" }, done);
        Assert.Equal(0.5f, image.fillAmount);
        // The later tween's write lands last while both run; after the first ends, the second holds on.
        Assert.Equal(0.5f, image.color.a);
    }

    [Fact]
    public void Kill_StopsTheTargetsTweensWithoutCompleting_OthersGoOn()
    {
        var a = NewImage(new Color(1f, 1f, 1f, 0f));
        var b = NewImage(new Color(1f, 1f, 1f, 0f));
        int completions = 0;
        a.TweenAlpha(1f, 1f).OnComplete(() => completions++);
        a.TweenFill(0f, 1f).OnComplete(() => completions++);
        b.TweenAlpha(1f, 1f).OnComplete(() => completions++);
        Frames(3);
        // Kill returns how many tweens it ended, here the alpha and the fill of a. The single
        // completion counted below is the one of b, which reaches its full second during the ten
        // further frames.
        Assert.Equal(2, Tweens.Kill(a));
        float stoppedAt = a.color.a;
        Frames(10);
        Assert.Equal(stoppedAt, a.color.a);
        Assert.Equal(1f, b.color.a);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEndAndRunsTheCompletion()
    {
        var image = NewImage(new Color(1f, 1f, 1f, 0f));
        int completions = 0;
        image.TweenAlpha(0.8f, 5f).OnComplete(() => completions++);
        Frames(1);
        // No frame runs between this call and the asserts, so the end value must be written and
        // the completion run inside Kill itself, although only 0.1 s of the 5 s has passed.
        Tweens.Kill(image, complete: true);
        Assert.Equal(0.8f, image.color.a);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void GameTimeTweens_HoldWhileTimeIsStopped_UnscaledOnesRunOn()
    {
        var scaled = NewImage(new Color(1f, 1f, 1f, 0f));
        var unscaled = NewImage(new Color(1f, 1f, 1f, 0f));
        scaled.TweenAlpha(1f, 1f);
        unscaled.TweenAlpha(1f, 1f).SetUnscaledTime();
        // With the scale at 0 the frames still last 0.1 s of unscaled time. Five of them take the
        // unscaled tween to 0.5 and leave the other at 0; five more at scale 1 bring them to 1 and
        // 0.5, so the held time is not caught up later.
        Time.TimeScale = 0f;
        Frames(5);
        Assert.Equal(0f, scaled.color.a);
        Assert.Equal(0.5f, unscaled.color.a, 4);
        Time.TimeScale = 1f;
        Frames(5);
        Assert.Equal(0.5f, scaled.color.a, 4);
        Assert.Equal(1f, unscaled.color.a);
    }

    [Fact]
    public void MaterialFloat_StartsFromTheCurrentValue()
    {
        var m = new Material("UI/Fade");
        m.SetFloat("_Progress", 0.5f);
        // From 0.5 to 1 in five frames is 0.1 a frame with the default linear ease, hence 0.6
        // after the first. Starting from 0 would give 0.2.
        m.TweenFloat("_Progress", 1f, 0.5f);
        Frames(1);
        Assert.Equal(0.6f, m.GetFloat("_Progress"), 4);
        Frames(4);
        Assert.Equal(1f, m.GetFloat("_Progress"));
    }

    /// <summary>
    /// NaN compares false with every number, so a bare check of elapsed time against the duration
    /// would never end such a tween. The three durations must all behave as zero: one frame, the
    /// end value, then the completion.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ZeroOrInvalidDuration_EndsInTheFirstFrameAtTheEndValue(float seconds)
    {
        var image = NewImage(new Color(1f, 1f, 1f, 0f));
        bool done = false;
        image.TweenAlpha(1f, seconds).OnComplete(() => done = true);
        Frames(1);
        Assert.True(done);
        Assert.Equal(1f, image.color.a);
    }

    [Fact]
    public void TweenStartedInACompletion_FirstAdvancesInTheNextFrame()
    {
        var image = NewImage(new Color(1f, 1f, 1f, 0f));
        // The completion runs while the first frame is being stepped. If the new tween advanced in
        // that same frame, alpha would already be 0.9 at the first assert and 0.8 at the second.
        image.TweenAlpha(1f, 0.1f).OnComplete(() => image.TweenAlpha(0f, 1f));
        Frames(1);
        Assert.Equal(1f, image.color.a);
        Frames(1);
        Assert.Equal(0.9f, image.color.a, 4);
    }

    [Fact]
    public void DestroyedTarget_EndsItsTweenSilently()
    {
        var image = NewImage(new Color(1f, 1f, 1f, 0f));
        bool done = false;
        image.TweenAlpha(1f, 0.5f).OnComplete(() => done = true);
        // Destroying the scene object ends the tween on its component. Ten frames are twice the
        // duration, so a completion that was merely late would show up as well.
        EngineObject.Destroy(image.SceneObject);
        Frames(10);
        Assert.False(done);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void TweenStartedOnATargetDestroyedFramesAgo_EndsSilently_WhileOthersRun()
    {
        var gone = NewImage(new Color(1f, 1f, 1f, 0f));
        var kept = NewImage(new Color(1f, 1f, 1f, 0f));
        EngineObject.Destroy(gone.SceneObject);
        // These frames let the destruction take full effect before the tweens start, unlike the
        // test above, where the target goes while its tween exists.
        Frames(3);
        bool done = false;
        var seen = new List<float>();
        gone.TweenFill(0f, 0.5f).OnComplete(() => done = true);
        Tweens.Value(gone, 0f, 1f, 0.5f, seen.Add);
        kept.TweenAlpha(1f, 0.5f);
        Frames(1);
        // Only the tween on kept is left after one frame; the two on the destroyed target are
        // dropped without a write. The list stays empty, so the setter is not handed even a first
        // value, and the fill keeps its 1.
        Assert.Equal(1, Tweens.RunningCount);
        Frames(9);
        Assert.False(done);
        Assert.Empty(seen);
        Assert.Equal(1f, gone.fillAmount);
        Assert.Equal(1f, kept.color.a);
    }

    [Fact]
    public void StaleHandle_DoesNotReachTheTweenThatReusedItsRecord()
    {
        var image = NewImage(new Color(1f, 1f, 1f, 0f));
        var first = image.TweenAlpha(1f, 0.1f);
        // One frame ends the first tween and frees its record, which the next tween can then take.
        // The old handle still points at that record, so it has to notice that the record now
        // serves another tween.
        Frames(1);
        var second = image.TweenFill(0f, 1f);
        first.Kill();
        // Had this reached the second tween, InExpo would have moved it only about 3 % of the way
        // at half time, leaving the fill near 0.97 instead of 0.5.
        first.SetEase(Ease.InExpo);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Frames(5);
        Assert.Equal(0.5f, image.fillAmount, 4);
    }

    [Fact]
    public void CustomValueTween_HandsEveryStepToItsSetter()
    {
        var seen = new List<float>();
        // The tween has no target here, so only its duration ends it. Three frames hand over about
        // 3.33, 6.67 and 10; the start value 0 is not handed over, and the fourth frame adds
        // nothing.
        Tweens.Value(null, 0f, 10f, 0.3f, seen.Add);
        Frames(4);
        Assert.Equal(3, seen.Count);
        Assert.Equal(10f / 3f, seen[0], 3);
        Assert.Equal(10f, seen[2]);
    }

    [Fact]
    public void ThrowingCompletion_IsReported_AndTheOtherTweensStillRun()
    {
        // A separate host is needed because this one must log exceptions instead of rethrowing
        // them into the test. The objects are created after it so that they belong to it.
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = false, Seed = 1 });
        using var log = Log.Capture();
        var a = TestWorld.Obj("a").AddComponent<Image>();
        var b = TestWorld.Obj("b").AddComponent<Image>(i => i.color = new Color(1f, 1f, 1f, 0f));
        a.TweenFill(0f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenAlpha(1f, 0.2f);
        host.Step(3, 0.1f);
        Assert.Equal(1f, b.color.a);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        // Makes the fixture's own engine current again, so that Dispose finds the world it
        // expects.
        _w.Engine.MakeCurrent();
    }

    // ---- many tweens ending and starting: records reused, start order kept across the closing of holes ----

    [Fact]
    public void LoopsRestartingFromTheirCompletions_NeedOneRecordEach_AndOneInHand()
    {
        // A hundred loops that all end in the same frames: each completion's next tween takes the record the
        // previous completion gave back, so only one record beyond the running ones is ever made.
        int cycles = 0;
        for (int i = 0; i < 100; i++)
        {
            var image = TestWorld.Obj($"image{i}").AddComponent<Image>();
            bool up = false;
            // The lambda refers to itself through this variable, which therefore needs a value
            // before the lambda is assigned; null is never called.
            Action restart = null!;
            restart = () =>
            {
                cycles++;
                up = !up;
                image.TweenFill(up ? 1f : 0f, 0.2f).OnComplete(restart);
            };
            restart();
        }
        // Each loop starts once by hand and then after every two frames, so 400 frames give 200
        // restarts and 201 cycles. The last frame ends and restarts the whole hundred, which
        // leaves 100 running.
        Frames(400);
        Assert.Equal(100 * 201, cycles);
        Assert.Equal(101, Tweens.System.RecordsMade);
        Assert.Equal(100, Tweens.RunningCount);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(200)]
    public void TheLaterOfTwoTweensOnOneValue_WritesLast_WhileManyOthersEndAroundThem(int shortOnes)
    {
        var image = TestWorld.Obj("image").AddComponent<Image>();
        var others = TestWorld.Obj("others").AddComponent<Image>();
        // The short tweens last 0.1 to 0.5 s, and those of the second batch 0.1 to 0.3 s. They end
        // in different frames on both sides of the first alpha tween, so holes open in the running
        // order before and after it.
        for (int i = 0; i < shortOnes; i++) others.TweenFill(0f, 0.1f + i % 5 * 0.1f);
        image.TweenAlpha(0f, 2f);
        for (int i = 0; i < shortOnes; i++) others.TweenFill(1f, 0.1f + i % 3 * 0.1f);
        image.TweenAlpha(1f, 2f);
        // One second is past the end of the short tweens and halfway for the two alpha tweens. If
        // the first wrote last, alpha would be 0.5.
        Frames(10);
        // The second alpha tween started from the first's value (1) and heads for 1: its write lands last.
        Assert.Equal(1f, image.color.a);
        Assert.Equal(2, Tweens.RunningCount);
        Frames(10);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void SettersAndCompletionsThatStartAndKillTweens_MidStep_LeaveEveryTweenFinished()
    {
        var targets = Enumerable.Range(0, 40).Select(i => TestWorld.Obj($"t{i}").AddComponent<Image>()).ToArray();
        int started = 0, completed = 0;
        for (int i = 0; i < 40; i++)
        {
            var image = targets[i];
            // The neighbours form a ring: the last target's neighbour is the first.
            var next = targets[(i + 1) % 40];
            // Each setter starts a tween (the slot array grows during the step); each completion kills a neighbour's.
            Tweens.Value(image, 0f, 1f, 0.3f, v => { if (v > 0.5f && started < 200) { started++; image.TweenFill(v, 0.2f).OnComplete(() => completed++); } })
                .OnComplete(() => Tweens.Kill(next));
        }
        // The value passes 1/3, 2/3 and 1 in three frames, so each setter starts a tween in the
        // second frame, before any completion can kill a neighbour. That gives at least 40 starts;
        // the setter's own check caps them at 200. Some of the started tweens are killed, so
        // completions may be fewer than starts.
        Frames(30);
        Assert.Equal(0, Tweens.RunningCount);
        Assert.InRange(started, 40, 200);
        Assert.InRange(completed, 1, started);
    }

    [Fact]
    public void MaterialTween_KeepsWritingItsProperty_AfterOthersAreAdded()
    {
        var material = new Material("UI");
        var tween = material.TweenFloat("_B", 1f, 1f);
        // The property list grows (and moves its storage) while the tween holds on to its entry.
        for (int frame = 0; frame < 5; frame++)
        {
            Frames(1);
            for (int i = 0; i < 8; i++) material.SetFloat($"_C{frame}.{i}", i);
        }
        // The property was not set before the tween, which therefore runs from 0 and stands at 0.5
        // after five frames. The value read next shows that the properties added meanwhile were
        // not overwritten by the tween.
        Assert.Equal(0.5f, material.GetFloat("_B"), 4);
        Assert.Equal(7f, material.GetFloat("_C4.7"));
        Frames(5);
        Assert.False(tween.IsRunning);
        Assert.Equal(1f, material.GetFloat("_B"));
    }
}
