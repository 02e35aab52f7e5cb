/*
 * Drives small event, timer, destroy, list, pause and garbage collection components through a
 * simulated world and checks what they cause. Each test builds objects with TestWorld.Obj, usually
 * sets fields in the AddComponent callback, and then advances frames with _w.Step, whose frame
 * lengths decide in which frame a delay ends. Effects are read from a Counter component, from
 * local variables or from the engine state itself. Some tests change process-wide state, such as
 * the development build flag or the garbage collector's latency mode, and check or put back the
 * earlier value before they end.
 */
using System.Runtime;
using Corvel.Utility;
using Stretchwork.Platform.Physics;

namespace Utility.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the build
/// flag, the environment variable and GCSettings.LatencyMode belong to the whole process, so a test
/// running at the same time could see a changed value.
/// </summary>
[Collection(ProcessWide.Collection)]
public class AdapterTests : IDisposable
{
    private readonly TestWorld _w = new();

    /// <summary>
    /// The tests step frames of 0.25 s and 0.3 s. With a lower maximum the clock would cut them
    /// short, and the sums below, such as 4 x 0.25 = 1, would no longer hold.
    /// </summary>
    public AdapterTests() => _w.Engine.Clock.MaximumDeltaTime = 1f;

    public void Dispose() => _w.Dispose();

    private sealed class Counter : Component
    {
        public int Calls;
        public List<string> Journal = new();
        public void Count() => Calls++;
        public void Note(string text) => Journal.Add(text);
    }

    /// <summary>
    /// The call finds its method by name, so nameof keeps the string in step when Count is renamed.
    /// </summary>
    private static CallbackList Calls(Counter counter) => new() { calls = { new CallbackCall(counter, nameof(Counter.Count)) } };

    /// <summary>
    /// Three frames bring the timer to 0.75 s, short of its 1 s in every case, and two more bring
    /// it to 1.25 s. With a time scale of 0 game time stays at 0, so only the realtime timer gets
    /// its call.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 1f, 1)]
    [InlineData(true, 1f, 1)]
    public void TimerHelper_GameTimeStopsWithTheTimeScale_RealTimeDoesNot(bool realtime, float timeScale, int expectedCalls)
    {
        var counter = TestWorld.Obj("counter").AddComponent<Counter>();
        var timer = TestWorld.Obj("timer").AddComponent<TimerHelper>(t =>
        {
            t.duration = 1f;
            t.isRealtime = realtime;
            t.callback = Calls(counter);
        });
        Time.TimeScale = timeScale;

        timer.StartTimer();
        _w.Step(3, 0.25f);
        Assert.Equal(0, counter.Calls);
        _w.Step(2, 0.25f);

        Assert.Equal(expectedCalls, counter.Calls);
    }

    [Fact]
    public void TimerHelper_SecondStartRunsAlongside_OnlyTheLatestCanBeCancelled()
    {
        var counter = TestWorld.Obj("counter").AddComponent<Counter>();
        var timer = TestWorld.Obj("timer").AddComponent<TimerHelper>(t =>
        {
            t.duration = 0.5f;
            t.callback = Calls(counter);
        });

        timer.StartTimer();
        // timerCoroutine is read before the second start replaces it; afterwards the component no
        // longer leads to the first run.
        var first = timer.timerCoroutine;
        timer.StartTimer();
        timer.CancelTimer();
        _w.Step(4, 0.25f);

        // The cancelled second run adds nothing, while the first ends by itself within the 1 s
        // stepped. A count of 0 would mean that cancelling reached both runs, a count of 2 that it
        // reached neither.
        Assert.Equal(1, counter.Calls);
        Assert.True(first!.IsDone);
        // Cancelling once more, with both runs over, must be harmless; the test fails if this
        // throws.
        timer.CancelTimer();
    }

    [Fact]
    public void TimerHelper_WithoutCallback_AndDestroyedWhileWaiting_CallsNothing()
    {
        var counter = TestWorld.Obj("counter").AddComponent<Counter>();
        var silent = TestWorld.Obj("silent").AddComponent<TimerHelper>(t => t.duration = 0.25f);
        var doomed = TestWorld.Obj("doomed").AddComponent<TimerHelper>(t =>
        {
            t.duration = 0.5f;
            t.callback = Calls(counter);
        });
        silent.StartTimer();
        doomed.StartTimer();

        // Destroyed before its 0.5 s have passed, the object must take its waiting timer with it.
        // The silent timer does run out in the same frames and shows that a missing callback list
        // causes no error.
        EngineObject.Destroy(doomed.SceneObject);
        _w.Step(4, 0.25f);

        Assert.Equal(0, counter.Calls);
    }

    [Fact]
    public void LifecycleCallbacks_InvokeTheirListsOnTheMoments()
    {
        var counter = TestWorld.Obj("counter").AddComponent<Counter>();
        CallbackList Note(string text) => new() { calls = { new CallbackCall(counter, nameof(Counter.Note), text) } };
        var obj = TestWorld.Obj("obj");
        // The lists are set inside the AddComponent callback because the created and enabled
        // moments pass during that call. Assigned afterwards, they would miss both.
        obj.AddComponent<LifecycleCallbacks>(l =>
        {
            l.CreatedCallback = Note("created");
            l.EnabledCallback = Note("enabled");
            l.StartedCallback = Note("started");
            l.DisabledCallback = Note("disabled");
            l.DestroyedCallback = Note("destroyed");
        });
        // Has no lists at all, so its moments must pass without an error.
        TestWorld.Obj("bare").AddComponent<LifecycleCallbacks>();

        _w.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        EngineObject.Destroy(obj);
        _w.Step();

        // Switching the object off and on repeats "disabled" and "enabled" but not "started".
        // Destroying an active object disables it first, which gives the last two entries their
        // order.
        Assert.Equal(new[] { "created", "enabled", "started", "disabled", "enabled", "disabled", "destroyed" }, counter.Journal);
    }

    [Fact]
    public void CollisionCallbacks_PassTheContactMomentsOfThePhysicsStep()
    {
        var ground = TestWorld.Obj("ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0. The ball of radius 0.2
        // starts at 0.25, which leaves a gap of 0.05 to fall through before the first contact.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 1, 10));
        var ball = TestWorld.Obj("ball");
        ball.Transform.Position = new Vector3(0, 0.25f, 0);
        ball.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        var body = ball.AddComponent<RigidBody>();
        var callbacks = ball.AddComponent<CollisionCallbacks>();
        var seen = new List<string>();
        int stays = 0;
        callbacks.ContactEnterCallback = c => seen.Add($"enter {c.Collider.Name}");
        callbacks.ContactStayCallback = c => stays++;
        callbacks.ContactExitCallback = c => seen.Add($"exit {c.Collider.Name}");

        _w.Step(30, 1f / 60f);
        Assert.Equal(new[] { "enter ground" }, seen);
        Assert.True(stays > 10, $"a resting ball should report its contact at every step, got {stays}");

        // Without gravity the lifted ball cannot fall back, so the exit stays the last event.
        body.useGravity = false;
        ball.Transform.Position = new Vector3(0, 3, 0);
        _w.Step(5, 1f / 60f);

        Assert.Equal(new[] { "enter ground", "exit ground" }, seen);
        // The second landing reports lasting contacts with no stay callback set, which must not
        // disturb the enter callback.
        callbacks.ContactStayCallback = null;
        body.useGravity = true;
        ball.Transform.Position = new Vector3(0, 0.25f, 0);
        _w.Step(30, 1f / 60f);
        Assert.Equal(new[] { "enter ground", "exit ground", "enter ground" }, seen);
    }

    [Fact]
    public void DestroyHelper_DefaultsToItsOwnObject_AndRemembersIt()
    {
        var own = TestWorld.Obj("own");
        var helper = own.AddComponent<DestroyHelper>();

        // No target was set, so the call has to fill in the helper's own object, and the field
        // keeps it.
        helper.Destroy();
        Assert.Same(own, helper.target);
        _w.Step();

        Assert.False(own.IsAlive());
    }

    [Fact]
    public void DestroyHelper_DestroyDelayed_WaitsTheGameSeconds()
    {
        var victim = TestWorld.Obj("victim");
        var helper = TestWorld.Obj("helper").AddComponent<DestroyHelper>(h => h.target = victim);

        // Three frames make 0.75 s, when the victim must still live; the fourth reaches exactly 1
        // s and ends it.
        helper.DestroyDelayed(1f);
        _w.Step(3, 0.25f);
        Assert.True(victim.IsAlive());
        _w.Step(1, 0.25f);

        Assert.False(victim.IsAlive());
        Assert.True(helper.IsAlive());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DestroyOnReleaseBuild_KeepsItsObjectOnlyInADevelopmentBuild(bool development, bool kept)
    {
        // The flag is static, so the finally block puts it back even when the assertion fails;
        // otherwise later tests would run under the wrong build kind.
        bool before = DevelopmentBuild.IsActive;
        try
        {
            DevelopmentBuild.IsActive = development;
            var obj = TestWorld.Obj("debug overlay");
            obj.AddComponent<DestroyOnReleaseBuild>();
            _w.Step();

            Assert.Equal(kept, obj.IsAlive());
        }
        finally
        {
            DevelopmentBuild.IsActive = before;
        }
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("FALSE", false)]
    public void DevelopmentBuild_FollowsTheEnvironmentVariable(string value, bool expected)
    {
        string? before = Environment.GetEnvironmentVariable(DevelopmentBuild.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DevelopmentBuild.EnvironmentVariable, value);
            // Reset has to follow each change of the variable, so that IsActive is worked out from
            // the new value and not from an earlier reading. The same pair in the finally block
            // restores the state; a null there removes the variable again.
            DevelopmentBuild.Reset();
            Assert.Equal(expected, DevelopmentBuild.IsActive);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DevelopmentBuild.EnvironmentVariable, before);
            DevelopmentBuild.Reset();
        }
    }

    [Fact]
    public void ObjectListAdapter_EditsTheList_AndDoesNothingWithoutOne()
    {
        var list = new ObjectList();
        var a = TestWorld.Obj("a");
        var b = TestWorld.Obj("b");
        var adapter = TestWorld.Obj("adapter").AddComponent<ObjectListAdapter>(x => x.objectList = list);
        var bare = TestWorld.Obj("bare").AddComponent<ObjectListAdapter>();

        adapter.Add(a);
        adapter.Add(b);
        adapter.Remove(a);
        bare.Add(a);
        bare.Remove(a);

        Assert.Equal(new SceneObject?[] { b }, list.ToArray());
    }

    [Fact]
    public void ObjectVariableSetter_WritesItsObjectOnEveryEnable()
    {
        var variable = new SharedObject();
        int changes = 0;
        variable.Changed.Add(_ => changes++);
        var first = TestWorld.Obj("first");
        first.AddComponent<ObjectVariableSetter>(s => s.objectVariable = variable);
        Assert.Same(first, variable.Value);

        var second = TestWorld.Obj("second");
        second.AddComponent<ObjectVariableSetter>(s => s.objectVariable = variable);
        // Switching the first object off leaves the variable alone, and switching it on writes
        // again. The three changes are the first object's creation, the second's creation and this
        // enabling.
        first.SetActive(false);
        first.SetActive(true);

        Assert.Same(first, variable.Value);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void PauseBehaviour_StopsTime_AndResumesAtNormalSpeed()
    {
        var pause = TestWorld.Obj("pause").AddComponent<PauseBehaviour>();
        // Starting from 0.5 shows that resuming sets the scale to 1 and does not bring back the
        // scale from before the pause.
        Time.TimeScale = 0.5f;

        pause.SetPauseState(true);
        Assert.Equal(0f, Time.TimeScale);
        pause.SetPauseState(false);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SceneField_ReadsAsItsSceneName()
    {
        string name = new SceneField { sceneName = "Gameplay" };
        // The conversion operator also accepts a null field and gives an empty string, so callers
        // need no null check.
        string missing = (SceneField?)null;

        Assert.Equal("Gameplay", name);
        Assert.Equal("", missing);
        Assert.Equal("", (string)new SceneField());
    }

    /// <summary>
    /// Of the twelve quarter-second updates, an interval of 1 matches at 1, 2 and 3 s, and an
    /// interval of 2 only at 2 s. The sign makes no difference, so -1 also gives 3, and 0 switches
    /// the requests off.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(-1, 3)]
    public void GCManualControl_RequestsOnlyOnWholeMultiplesOfTheInterval(int interval, int expected)
    {
        // The component changes the latency mode as soon as it is added and must put this value
        // back when it is destroyed.
        var before = GCSettings.LatencyMode;
        var gc = TestWorld.Obj("gc").AddComponent<GCManualControl>(g => g.collectInterval = interval);
        Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);

        // Game times 0.25, 0.5, ... 3.0 in the updates; 0.3 s frames never land on a whole second.
        _w.Step(12, 0.25f);
        int onWholeSeconds = gc.RequestedCollections;
        // These frames run from 3.3 s to 5.7 s and pass 4 and 5 s without hitting them, so the
        // count must stay as it was.
        _w.Step(9, 0.3f);

        Assert.Equal(expected, onWholeSeconds);
        Assert.Equal(expected, gc.RequestedCollections);
        EngineObject.Destroy(gc.SceneObject);
        _w.Step();
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
