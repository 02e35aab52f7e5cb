/*
 * Pins down when a BetterCoroutine calls its start, action and end callbacks and when it counts as
 * running. Make builds one on a shared host component, and its callbacks write to _journal, so a
 * test compares the exact order and times of the calls. Frames are stepped by hand through the
 * test world. Across the tests the run goes on while its time is at or below the duration, then
 * calls the action once more with the duration itself, and then the end callback.
 */
using Corvel.Utility;

namespace Utility.Tests;

public class BetterCoroutineTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly List<string> _journal = new();
    private readonly Component _host;

    public BetterCoroutineTests()
    {
        // Frames of 0.2 s are longer than the engine's default cut of 0.1 s.
        _w.Engine.Clock.MaximumDeltaTime = 1f;
        _host = TestWorld.Obj("host").AddComponent<Host>();
        // Takes the host through its first frame here, so that the steps in a test count only for
        // the coroutine.
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    private sealed class Host : Component { }

    /// <summary>
    /// Three decimals at most hide the rounding of summed float times, so a sum just above 0.6
    /// still reads "action 0.6".
    /// </summary>
    private BetterCoroutine Make(float delay, float step = 0f) => new(
        _host, delay, step,
        () => _journal.Add("start"),
        t => _journal.Add($"action {t:0.###}"),
        () => _journal.Add("end"));

    /// <summary>
    /// Nothing is stepped here: time 0 is already past -1, so the closing action and the end
    /// callback must come within Start itself.
    /// </summary>
    [Fact]
    public void NegativeDuration_FinishesDuringStart()
    {
        var c = Make(-1f);
        c.Start();

        Assert.Equal(new[] { "start", "action -1", "end" }, _journal);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void ZeroDuration_PerFrame_WaitsOneFrame()
    {
        var c = Make(0f);
        c.Start();
        Assert.Equal(new[] { "start" }, _journal);
        Assert.True(c.IsRunning);

        // Time 0 is not past a duration of 0, so the loop takes one frame and reports 0.2; the
        // closing call then reports the duration, 0.
        _w.Step(1, 0.2f);

        Assert.Equal(new[] { "start", "action 0.2", "action 0", "end" }, _journal);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void PerFrame_LastLoopCallMayPassTheDuration_ThenExactlyTheDuration()
    {
        Make(0.5f).Start();
        // At 0.4 the run goes on, at 0.6 it is past 0.5 and the loop ends, and the closing call
        // reports 0.5. The time passed to the action can therefore go backwards once.
        _w.Step(5, 0.2f);

        Assert.Equal(new[] { "start", "action 0.2", "action 0.4", "action 0.6", "action 0.5", "end" }, _journal);
    }

    [Fact]
    public void Stepped_CallsTheActionWhenTheCounterReachesTheStep_DroppingTheExcess()
    {
        // The counter reaches 0.6 in the third frame and starts again from 0, not from 0.1, so the
        // next call comes at 1.2. Keeping the excess would bring it at 1.0. At 1.4 the run is past
        // 1.3 and closes.
        Make(1.3f, step: 0.5f).Start();
        _w.Step(10, 0.2f);

        Assert.Equal(new[] { "start", "action 0.6", "action 1.2", "action 1.3", "end" }, _journal);
    }

    [Fact]
    public void DelayedCall_RunsOnceInTheFirstFrameAfterTheDelay()
    {
        int calls = 0;
        var c = BetterCoroutine.CreateCoroutine(_host, 1.5f, () => calls++);
        Assert.Equal(1.5f, c.Duration);

        // Six frames make exactly 1.5 s, which does not yet end the wait; the seventh does.
        _w.Step(6, 0.25f);
        Assert.Equal(0, calls);
        _w.Step(1, 0.25f);
        Assert.Equal(1, calls);
        _w.Step(10, 0.25f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void GameTimeDrivesIt_TimeScaleZeroHoldsIt()
    {
        var c = Make(0.3f);
        c.Start();
        Time.TimeScale = 0f;
        // The stopped clock does not stop the frames, so the action is still called in each of
        // them, with time 0.
        _w.Step(20, 0.2f);
        Assert.Equal(new[] { "start", "action 0", "action 0", "action 0" }, _journal.Take(4));
        Assert.True(c.IsRunning);

        Time.TimeScale = 1f;
        _w.Step(2, 0.2f);
        Assert.Equal("end", _journal[^1]);
        Assert.Equal("action 0.3", _journal[^2]);
    }

    [Fact]
    public void UpdateTiming_DuringARun_ExtendsIt()
    {
        var c = Make(0.3f);
        c.Start();
        _w.Step(1, 0.2f);
        // At 0.2 s the duration grows from 0.3 to 1, and the elapsed time is kept. The next three
        // frames reach 0.8; then 1.0 still counts as inside, and 1.2 ends the run.
        c.UpdateTiming(1f, 0f);
        _w.Step(3, 0.2f);
        Assert.DoesNotContain("end", _journal);

        _w.Step(3, 0.2f);

        Assert.Equal(new[] { "action 1.2", "action 1", "end" }, _journal.TakeLast(3));
    }

    [Fact]
    public void ReplacedCallbacks_AreUsedFromTheNextStep()
    {
        var c = Make(0.5f);
        c.Start();
        _w.Step(1, 0.2f);
        c.SetActionCallback(t => _journal.Add($"new {t:0.###}"));
        c.SetEndCallback(() => _journal.Add("new end"));
        _w.Step(3, 0.2f);

        // The closing call at 0.5 also goes to the new action, so no callback is held from the
        // start of the run.
        Assert.Equal(new[] { "start", "action 0.2", "new 0.4", "new 0.6", "new 0.5", "new end" }, _journal);
    }

    [Fact]
    public void Stop_CallsNothing_KeepsTheTime_AndReadsAsNotRunning()
    {
        var c = Make(1f);
        c.Start();
        _w.Step(2, 0.2f);

        c.Stop();
        _w.Step(10, 0.2f);

        // Neither the closing action nor the end callback follows a stop, unlike a run that ends
        // by its duration.
        Assert.Equal(new[] { "start", "action 0.2", "action 0.4" }, _journal);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void HostDisabled_StopsTheRunWithoutTheEndCallback()
    {
        var c = Make(1f);
        c.Start();
        _w.Step(1, 0.2f);

        _host.SceneObject.SetActive(false);
        _w.Step(10, 0.2f);

        Assert.DoesNotContain("end", _journal);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void StartAgain_AfterAFinishedRun_RunsFromZero()
    {
        var c = Make(0.1f);
        c.Start();
        _w.Step(2, 0.2f);
        _journal.Clear();

        c.Start();
        _w.Step(1, 0.2f);

        Assert.Equal(new[] { "start", "action 0.2", "action 0.1", "end" }, _journal);
    }

    [Fact]
    public void EndCallbackThatRestarts_LeavesTheNewRunRunning()
    {
        int ends = 0;
        // Declared before it is built because the end callback refers to it. The count lets only
        // the first end restart the run, or it would go on for ever.
        BetterCoroutine? c = null;
        c = new BetterCoroutine(_host, 0.1f, 0f, null, null, () => { if (++ends == 1) c!.Start(); });
        c.Start();

        _w.Step(1, 0.2f);
        Assert.Equal(1, ends);
        // The old run is still finishing when its end callback starts the new one, so its last
        // steps must not mark the new run as stopped.
        Assert.True(c.IsRunning, "the run started by the end callback is running");

        _w.Step(1, 0.2f);
        Assert.Equal(2, ends);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void SecondStart_RunsAlongside_AndStopReachesOnlyTheNewerRun()
    {
        int ends = 0;
        var c = new BetterCoroutine(_host, 0.5f, 0f, null, null, () => ends++);
        c.Start();
        _w.Step(1, 0.2f);
        c.Start();
        // The first run is 0.2 s old and no longer the one the object refers to, so it goes on to
        // its own end. That is the single call counted below; stopping both would give 0.
        c.Stop();

        _w.Step(10, 0.2f);

        Assert.Equal(1, ends);
    }
}
