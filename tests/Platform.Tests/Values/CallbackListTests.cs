/*
 * Tests CallbackList, whose entries are CallbackCall records naming a target, a method and an
 * optional argument, and which also takes listeners from code. Target offers one method for each
 * kind of parameter and records what reached it in Journal or Total, which the tests then compare.
 * CanBind is checked on its own, against the type and without a live target.
 */
namespace Platform.Tests.Values;

public class CallbackListTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public enum Mode { Off, On }

    public sealed class Target : Component
    {
        public List<string> Journal = new();
        public void Plain() => Journal.Add("plain");
        public void WithInt(int v) => Journal.Add($"int{v}");
        public void WithFloat(float v) => Journal.Add($"float{v}");
        public void WithText(string s) => Journal.Add($"text{s}");
        public void WithMode(Mode m) => Journal.Add($"mode{m}");
        public void WithObject(SceneObject o) => Journal.Add($"obj{o.Name}");
        /// <summary>
        /// Bump and Add only touch this integer, so they can run inside the allocation check; the
        /// journal methods build strings and would spoil it.
        /// </summary>
        public int Total;
        public void Bump() => Total++;
        public void Add(int v) => Total += v;
    }

    [Fact]
    public void Prepare_BindsEveryCallAhead_SoTheFirstInvokeAllocatesNothing_AndAnUnboundCallIsStillReportedWhenRun()
    {
        var t = TestWorld.Obj("t").AddComponent<Target>();
        var list = new CallbackList();
        list.calls.Add(new CallbackCall(t, nameof(Target.Bump)));
        list.calls.Add(new CallbackCall(t, nameof(Target.Add), 5L));
        list.calls.Add(new CallbackCall(t.SceneObject, nameof(SceneObject.SetActive), true));
        // Prepare must come before the counter is read, so that what binding allocates is not
        // counted against Invoke.
        list.Prepare();
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Invoke();
        // The counter is read while the argument is evaluated, before the assertion can allocate
        // anything itself. It covers this thread alone, so tests running in parallel do not
        // disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Bump gives 1 and Add gives 5.
        Assert.Equal(6, t.Total);

        // Prepare says nothing of a call it cannot bind: the run reports it, as without Prepare.
        var broken = new CallbackList();
        broken.calls.Add(new CallbackCall(t, "Nope"));
        using var log = Log.Capture();
        broken.Prepare();
        Assert.Empty(log.Errors);
        broken.Invoke();
        Assert.Contains(log.Errors, e => e.Contains("Nope"));
    }

    [Fact]
    public void Invoke_RunsConfiguredCallsInOrder_WithTheirArguments_ThenCodeListeners()
    {
        var t = TestWorld.Obj("t").AddComponent<Target>();
        var list = new CallbackList();
        // Arguments are stored in a wider or textual form and converted for the parameter: 3L
        // becomes an int, 0.5 a float and "On" the enum member.
        list.calls.Add(new CallbackCall(t, nameof(Target.WithInt), 3L));
        list.calls.Add(new CallbackCall(t, nameof(Target.Plain)));
        list.calls.Add(new CallbackCall(t, nameof(Target.WithFloat), 0.5));
        list.calls.Add(new CallbackCall(t, nameof(Target.WithText), "hi"));
        list.calls.Add(new CallbackCall(t, nameof(Target.WithMode), "On"));
        list.calls.Add(new CallbackCall(t, nameof(Target.WithObject), t.SceneObject));
        // This switches the target's object off before the code listener runs, yet "code" is still
        // expected in the journal.
        list.calls.Add(new CallbackCall(t.SceneObject, nameof(SceneObject.SetActive), false));
        list.AddListener(() => t.Journal.Add("code"));
        list.Invoke();
        Assert.Equal(new[] { "int3", "plain", "float0.5", "texthi", "modeOn", "objt", "code" }, t.Journal);
        Assert.False(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CallToMissingTarget_IsSkipped_CallToMissingOperation_IsLogged()
    {
        var t = TestWorld.Obj("t").AddComponent<Target>();
        var list = new CallbackList();
        // The call that cannot be bound stands first, so "plain" in the journal shows that a
        // failed call does not stop the later ones.
        list.calls.Add(new CallbackCall(t, "Nope"));
        list.calls.Add(new CallbackCall(t, nameof(Target.Plain)));
        using var log = Log.Capture();
        list.Invoke();
        Assert.Equal(new[] { "plain" }, t.Journal);
        Assert.Contains(log.Errors, e => e.Contains("Nope"));

        EngineObject.Destroy(t.SceneObject);
        _w.Step();
        // The first run logged "Nope", so the log is emptied; the same call must now stay silent,
        // because a destroyed target is skipped before its missing method is reported.
        log.Clear();
        list.Invoke();
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A long fits both int and float parameters. Refused are an argument for a method that takes
    /// none, null for an int, and text that names no enum member.
    /// </summary>
    [Theory]
    [InlineData(nameof(Target.Plain), null, true)]
    [InlineData(nameof(Target.Plain), 1L, false)]
    [InlineData(nameof(Target.WithInt), 1L, true)]
    [InlineData(nameof(Target.WithInt), "x", false)]
    [InlineData(nameof(Target.WithInt), null, false)]
    [InlineData(nameof(Target.WithFloat), 2L, true)]
    [InlineData(nameof(Target.WithMode), "Sideways", false)]
    [InlineData("Missing", null, false)]
    public void CanBind_ChecksNameAndArgument(string method, object? arg, bool ok)
    {
        Assert.Equal(ok, CallbackCall.CanBind(typeof(Target), method, arg, out var error));
        // The error text is empty exactly when binding succeeds.
        Assert.Equal(ok, error.Length == 0);
    }
}
