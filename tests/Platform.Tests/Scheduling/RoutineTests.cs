/*
 * Covers routines and delayed calls by name: when they resume, what stops them and how errors
 * surface. Tests start the Steps enumerator on a Host component, step the world and read the
 * journal, where each entry carries the frame number it was written in. StartRoutine runs the code
 * up to the first yield at once, so one entry is there before any frame has run. Both features
 * depend on their owner: disabling it stops its routines, and destroying it also drops its pending
 * calls.
 */
using System.Collections;

namespace Platform.Tests.Scheduling;

public class RoutineTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Host : Component
    {
        public List<string> Journal = new();
        public int Calls;
        public void Count() => Calls++;
        // Called by one test only: reflection warms up per method, so another test's calls would hide the first ones.
        public void CountLater() => Calls++;
        private void Hidden() => Journal.Add("hidden");
        public void Fail() => throw new InvalidOperationException("the call failed");
        public int Answer() => ++Calls;
    }

    /// <summary>
    /// Runs one frame before handing the host over, so its first frame is already behind it when a
    /// test notes the frame count.
    /// </summary>
    private Host NewHost()
    {
        var h = TestWorld.Obj("host").AddComponent<Host>();
        _w.Step();
        return h;
    }

    /// <summary>
    /// Writes one entry before each yield and one after the last, so with count 1 the journal grows
    /// from one entry to two exactly when the wait ends. A null wait resumes in the next frame.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            journal.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
        journal.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void FirstStep_RunsDuringStart_NextFrameResumesInTheNextFrame()
    {
        var h = NewHost();
        long f = Time.FrameCount;
        var r = h.StartRoutine(Steps(h.Journal, Wait.NextFrame));
        Assert.Equal(new[] { $"step0@{f}" }, h.Journal);
        _w.Step();
        _w.Step();
        Assert.Equal(new[] { $"step0@{f}", $"step1@{f + 1}", $"end@{f + 2}" }, h.Journal);
        // The routine is done in the frame in which the enumerator runs off its end.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ZeroSecondWait_ResumesInALaterFrame_NeverDuringTheCall()
    {
        var h = NewHost();
        long f = Time.FrameCount;
        h.StartRoutine(Steps(h.Journal, Wait.Seconds(0), count: 1));
        // Only step0 is there: a wait of zero still gives control back to the caller.
        Assert.Single(h.Journal);
        _w.Step();
        Assert.Equal($"end@{f + 1}", h.Journal[^1]);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(1f, 0.25f, 10)] // frames longer than 0.1 s count as 0.1 s
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.05f, 0.1f, 1)]
    public void SecondsWait_ResumesInTheFirstFrameTheTimeHasPassed(float seconds, float dt, int frames)
    {
        var h = NewHost();
        h.StartRoutine(Steps(h.Journal, Wait.Seconds(seconds), count: 1));
        // Stops one frame short to show that the wait has not ended early; the single frame after
        // it must end it. With frames = 1 this runs no frame at all.
        _w.Step(frames - 1, dt);
        Assert.Single(h.Journal);
        _w.Step(1, dt);
        Assert.Equal(2, h.Journal.Count);
    }

    [Fact]
    public void GameSecondsStopAtTimeScaleZero_RealSecondsDoNot()
    {
        var h = NewHost();
        var game = new List<string>();
        var real = new List<string>();
        h.StartRoutine(Steps(game, Wait.Seconds(0.2f), count: 1));
        h.StartRoutine(Steps(real, Wait.RealSeconds(0.2f), count: 1));
        Time.TimeScale = 0;
        // Thirty frames of 0.1 s are 3 s of real time but no game time, so only the real wait
        // ends. The two frames after the scale returns to 1 supply the 0.2 s the game wait still
        // needs.
        _w.Step(30, 0.1f);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Time.TimeScale = 1;
        _w.Step(2, 0.1f);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void StopRoutine_AndDisableOrDestroyOfTheOwner_StopIt()
    {
        var h = NewHost();
        var r = h.StartRoutine(Steps(h.Journal, null, count: 100));
        h.StopRoutine(r);
        _w.Step(3);
        // The single entry is the one written inside StartRoutine; nothing ran after the stop.
        Assert.Single(h.Journal);

        h.Journal.Clear();
        h.StartRoutine(Steps(h.Journal, null, count: 100));
        h.Enabled = false;
        _w.Step(3);
        // Enabling the owner again does not bring the routine back: disabling ended it and did not
        // merely pause it.
        h.Enabled = true;
        _w.Step(3);
        Assert.Single(h.Journal);

        h.Journal.Clear();
        h.StartRoutine(Steps(h.Journal, null, count: 100));
        h.SceneObject.SetActive(false);
        _w.Step(2);
        Assert.Single(h.Journal);

        h.SceneObject.SetActive(true);
        h.Journal.Clear();
        h.StartRoutine(Steps(h.Journal, null, count: 100));
        EngineObject.Destroy(h.SceneObject);
        _w.Step(3);
        Assert.Equal(2, h.Journal.Count); // one more step in the frame of the destroy request
        Assert.Equal(0, _w.Engine.RunningRoutineCount);
    }

    [Fact]
    public void YieldingARoutineOrEnumerator_WaitsForIt()
    {
        var h = NewHost();
        IEnumerator Outer()
        {
            h.Journal.Add("outer");
            yield return Steps(h.Journal, null, count: 2);
            h.Journal.Add("after");
        }
        h.StartRoutine(Outer());
        _w.Step(4);
        // Cuts off the frame numbers, so the test fixes the order only and not the frame in which
        // the outer routine goes on.
        Assert.Equal(new[] { "outer", "step0", "step1", "end", "after" }, h.Journal.Select(j => j.Split('@')[0]));
    }

    [Fact]
    public void Invoke_CallsOwnOperationByName_AfterGameSeconds_PrivateToo()
    {
        var h = NewHost();
        h.Invoke(nameof(Host.Count), 0.1f);
        // Written as a string because Hidden is private to Host and nameof cannot reach it from
        // here.
        h.Invoke("Hidden", 0f);
        Assert.Equal(0, h.Calls);
        Assert.True(h.IsInvoking(nameof(Host.Count)));
        _w.Step(1, 0.05f);
        // Half of the 0.1 s has passed, so Count is still pending, while the call with no delay
        // has already run in this frame.
        Assert.Equal(0, h.Calls);
        Assert.Equal(new[] { "hidden" }, h.Journal);
        _w.Step(1, 0.05f);
        Assert.Equal(1, h.Calls);
        Assert.False(h.IsInvoking(nameof(Host.Count)));
    }

    [Fact]
    public void Invoke_TheFramesThatRunTheCall_AllocateNothing_FromItsFirstCallOn()
    {
        var h = NewHost();
        // Lets the engine run a few plain frames first, so their one-time allocations are not
        // counted below.
        _w.Step(3);
        for (int round = 1; round <= 3; round++)
        {
            h.Invoke(nameof(Host.CountLater), 0f);
            // Read after Invoke, so what scheduling allocates is left out and only the frame that
            // makes the call is measured. Round 1 counts as well, so even the first call must
            // allocate nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _w.Step();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(round, h.Calls);
        }
    }

    [Fact]
    public void Invoke_ReportsTheOperationsOwnException_AndCallsOperationsThatReturnAValue()
    {
        var h = NewHost();
        h.Invoke(nameof(Host.Fail), 0f);
        // The test engine rethrows what it reports: the operation's own exception, not reflection's wrapper.
        var e = Assert.Throws<InvalidOperationException>(() => _w.Step());
        Assert.Equal("the call failed", e.Message);
        // The engine keeps working after the failed call, and the int that Answer returns is
        // dropped.
        h.Invoke(nameof(Host.Answer), 0f);
        _w.Step();
        Assert.Equal(1, h.Calls);
    }

    [Fact]
    public void Invoke_UnknownName_IsAnErrorAtTheCall()
    {
        var h = NewHost();
        // The name is looked up when Invoke is called, so a misspelling fails here and not a
        // second later inside a frame.
        var e = Assert.Throws<ArgumentException>(() => h.Invoke("NoSuchThing", 1f));
        Assert.Contains("NoSuchThing", e.Message);
        Assert.Contains(nameof(Host), e.Message);
    }

    [Fact]
    public void Invoke_IsDroppedWhenTheOwnerIsDestroyed_AndCanBeCancelled()
    {
        var h = NewHost();
        h.Invoke(nameof(Host.Count), 0.5f);
        h.CancelInvoke(nameof(Host.Count));
        _w.Step(60);
        Assert.Equal(0, h.Calls);
        h.Invoke(nameof(Host.Count), 0.5f);
        // Destroys only the component, not its object; that alone is enough to drop the pending
        // call.
        EngineObject.Destroy(h);
        _w.Step(60);
        Assert.Equal(0, h.Calls);
    }

    [Fact]
    public void StartRoutine_OnDisabledComponent_LogsAndDoesNotRun()
    {
        var h = NewHost();
        h.Enabled = false;
        using var log = Log.Capture();
        var r = h.StartRoutine(Steps(h.Journal, null));
        // The caller gets a finished routine and not null, so it can read IsDone without a check.
        // The body was never entered, hence the empty journal.
        Assert.True(r.IsDone);
        Assert.Empty(h.Journal);
        Assert.Single(log.Errors);
    }
}
