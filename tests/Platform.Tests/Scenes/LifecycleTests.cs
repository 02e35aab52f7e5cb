/*
 * Pins down when a component receives its lifecycle moments. Most tests attach a Recorder, whose
 * Journal lists the moments in the order they arrive, then change the object or step the engine
 * and compare the list. Create and enable happen inside the call that adds or activates the
 * component, while start, fixed, update and late need a Step. Small private components cover what
 * the journal cannot show, such as spawning in mid-frame or throwing.
 */
namespace Platform.Tests.Scenes;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AddedComponent_CreatesAndEnablesAtOnce_StartsBeforeFirstUpdate()
    {
        var r = TestWorld.Obj("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "enable" }, r.Journal);
        _w.Step();
        Assert.Equal(new[] { "create", "enable", "start", "fixed", "update", "late" }, r.Journal);
        _w.Step();
        // Start runs once in a component's life, while update runs in each of the two frames.
        Assert.Equal(1, r.Journal.Count(j => j == "start"));
        Assert.Equal(2, r.Journal.Count(j => j == "update"));
    }

    [Fact]
    public void InactiveObject_IsNotCreatedUntilFirstActivated_ThenEnableDisableFollowEveryChange()
    {
        var obj = TestWorld.Obj("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        _w.Step();
        // Adding to an inactive object runs nothing, not even create, and stepping does not change
        // that.
        Assert.Empty(r.Journal);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // Three switches give one create and an enable or disable for each change. No start
        // appears because no frame has run since the activation.
        Assert.Equal(new[] { "create", "enable", "disable", "enable" }, r.Journal);
    }

    [Fact]
    public void ParentDeactivation_DisablesDescendants_AndInactiveGetNoFrameMoments()
    {
        var parent = TestWorld.Obj("p");
        var child = TestWorld.Obj("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        _w.Step();
        // Drops the entries of the first frame, so the lists below hold only what the parent's
        // changes cause.
        r.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _w.Step(3);
        Assert.Equal(new[] { "disable" }, r.Journal);

        parent.SetActive(true);
        _w.Step();
        // Start is missing here because it already ran in the first frame; enabling again does not
        // repeat it.
        Assert.Equal(new[] { "disable", "enable", "fixed", "update", "late" }, r.Journal);
    }

    [Fact]
    public void DisabledComponent_GetsNoFrameMoments_AndStartWaitsForFirstEnable()
    {
        var obj = TestWorld.Obj("a");
        // The callback disables the component before create, so enable is held back, but create
        // still runs because the object is active.
        var r = obj.AddComponent<Recorder>(c => c.Enabled = false);
        _w.Step(2);
        Assert.Equal(new[] { "create" }, r.Journal);
        r.Enabled = true;
        _w.Step();
        Assert.Equal(new[] { "create", "enable", "start", "fixed", "update", "late" }, r.Journal);
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;
        protected override void OnUpdate()
        {
            // Spawns once only; a second spawn would replace the recorder whose journal the test
            // reads.
            if (Spawned is null) Spawned = new SceneObject("spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ObjectCreatedMidFrame_StartsNextFrame_BeforeItsFirstUpdate()
    {
        var spawner = TestWorld.Obj("s").AddComponent<Spawner>();
        _w.Step(); // the spawner starts, then spawns in its first update, after the start phase
        var r = spawner.Spawned!;
        Assert.Equal(new[] { "create", "enable" }, r.Journal);
        _w.Step();
        Assert.Equal(new[] { "create", "enable", "start", "fixed", "update", "late" }, r.Journal);
    }

    [Fact]
    public void ConfigureCallback_RunsBeforeCreate()
    {
        string? seen = null;
        var obj = TestWorld.Obj("a");
        // OnCreated is assigned in the callback, so if create ran first it would find null and
        // seen would stay null.
        obj.AddComponent<Probe>(p => { p.Text = "set"; p.OnCreated = () => seen = p.Text; });
        Assert.Equal("set", seen);
    }

    private sealed class Probe : Component
    {
        public string Text = "";
        public Action? OnCreated;
        protected override void OnCreate() => OnCreated?.Invoke();
    }

    [Fact]
    public void OnlyOverriddenMoments_AreScheduled()
    {
        TestWorld.Obj("plain").AddComponent<Probe>();
        // Probe overrides OnCreate but not OnUpdate, so it takes no place in the update list;
        // Recorder does.
        Assert.Equal(0, _w.Engine.UpdateList.Count);
        TestWorld.Obj("rec").AddComponent<Recorder>();
        Assert.Equal(1, _w.Engine.UpdateList.Count);
    }

    [Fact]
    public void ApplicationPauseAndQuit_ReachEnabledComponents()
    {
        var r = TestWorld.Obj("a").AddComponent<Recorder>();
        _w.Step();
        r.Journal.Clear();
        _w.Host.SetPaused(true);
        _w.Host.SetPaused(false);
        _w.Host.Quit();
        Assert.Equal(new[] { "pause", "resume", "quit" }, r.Journal);
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected override void OnUpdate()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInMoment_IsLoggedWithSource_AndOtherComponentsStillRun()
    {
        // The shared test engine rethrows exceptions, so this test needs a host that logs them.
        // The new host's engine is current, so the objects below belong to it and it must be
        // stepped instead of the shared world.
        using var host = new Stretchwork.Platform.Hosting.HeadlessHost(new EngineOptions { RethrowExceptions = false });
        using var log = Log.Capture();
        var t = new SceneObject("bad").AddComponent<Thrower>();
        var r = new SceneObject("good").AddComponent<Recorder>();
        host.Step(2);
        // The counter rises before the throw, so 2 shows that a failing component is still updated
        // in the next frame.
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, r.Journal.Count(j => j == "update"));
        Assert.Contains(log.Errors, e => e.Contains("Thrower.OnUpdate on 'bad'") && e.Contains("boom"));
    }
}
