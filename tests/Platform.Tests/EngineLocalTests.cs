/*
 * Checks values stored per engine, and which objects an engine owns. Reads and writes through
 * Value go to the engine current in the calling flow of control, while Get names an engine
 * explicitly. Constructing a host makes its engine current, so tests with two hosts switch back
 * with MakeCurrent before using the first again. The static slots are shared by the tests, but
 * each test's new engine starts with its own empty values.
 */
using Stretchwork.Platform.Hosting;

namespace Platform.Tests;

/// <summary>Per-engine values, ownership and the current engine of a flow of control.</summary>
public sealed class EngineLocalTests : IDisposable
{
    /// <summary>
    /// Has a factory, so a first read creates the list; Label has none and reads null until it is
    /// set.
    /// </summary>
    private static readonly EngineLocal<List<string>> Notes = new(_ => new List<string>());
    private static readonly EngineLocal<string> Label = new();

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TwoEngines_EachHoldTheirOwnValue_AndSwitchingTheCurrentEngineSwitchesIt()
    {
        var first = _w.Engine;
        Label.Value = "first";
        Notes.Value!.Add("one");
        using var second = new HeadlessHost();

        Assert.Null(Label.Value);
        Assert.Empty(Notes.Value!);
        Label.Value = "second";

        first.MakeCurrent();
        Assert.Equal("first", Label.Value);
        Assert.Equal(new[] { "one" }, Notes.Value);
        Assert.Equal("second", Label.Get(second.Engine));
        Assert.NotSame(Notes.Get(first), Notes.Get(second.Engine));
    }

    [Fact]
    public void AThreadStartedWithoutTheFlow_SeesNoEngine_ReadsNull_AndCannotSet()
    {
        // Starts as non-null, like read below, so that the null checks at the end prove the thread
        // really overwrote both.
        Engine? seen = _w.Engine;
        string? read = "unset";
        Exception? thrown = null;
        Thread t;
        // Without the flow the thread starts with no current engine, as a thread of another test would.
        using (ExecutionContext.SuppressFlow())
        {
            // The execution context is captured when Start is called, so Start has to happen
            // inside the suppressed block; Join does not.
            t = new Thread(() =>
            {
                seen = Engine.Current;
                read = Label.Value;
                // Caught on the thread itself, since an unhandled exception there would end the
                // whole test process.
                try { Label.Value = "x"; }
                catch (InvalidOperationException e) { thrown = e; }
            });
            t.Start();
        }
        t.Join();

        Assert.Null(seen);
        Assert.Null(read);
        Assert.NotNull(thrown);
        Assert.Same(_w.Engine, Engine.Current);
    }

    [Fact]
    public void SimultaneousFirstReads_MakeOneValue()
    {
        var made = 0;
        // The sleep holds the factory open long enough for the other threads to arrive, so a
        // missing lock would show as more than one call.
        var counted = new EngineLocal<object>(_ => { Interlocked.Increment(ref made); Thread.Sleep(5); return new object(); });
        var results = new object?[8];
        using var start = new Barrier(results.Length);
        // ToArray matters: a lazy query would build new threads on the second loop, and Join on a
        // thread never started throws.
        var threads = Enumerable.Range(0, results.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = counted.Value;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(1, made);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void Owns_LiveObjectsAndComponentsOfItsLoadedScenes_NotDestroyedOnesNorAnotherEnginesNorTemplates()
    {
        var obj = TestWorld.Obj("here");
        var part = obj.AddComponent<Recorder>();
        var kept = TestWorld.Obj("kept");
        EngineObject.KeepAcrossScenes(kept);
        var template = SceneObject.CreateTemplate("template");
        var engine = _w.Engine;

        Assert.True(engine.Owns(obj));
        Assert.True(engine.Owns(part));
        Assert.True(engine.Owns(kept));
        Assert.False(engine.Owns(template));
        Assert.False(engine.Owns(null));

        using (var other = new HeadlessHost())
        {
            // Created while the second host is current, so it belongs to that engine; the first
            // engine must deny it, and the second must deny obj.
            var elsewhere = new SceneObject("elsewhere");
            Assert.True(other.Engine.Owns(elsewhere));
            Assert.False(engine.Owns(elsewhere));
            Assert.False(other.Engine.Owns(obj));
        }
        // Makes the first engine current again after the other host has come and gone, before its
        // scene is changed.
        engine.MakeCurrent();
        engine.LoadScene("next");
        // Ownership ends as soon as the scene is replaced, without a frame in between; the kept
        // object survives the change. The component is checked after one more step.
        Assert.False(engine.Owns(obj), "an object of an unloaded scene is not owned");
        Assert.True(engine.Owns(kept));
        _w.Step();
        Assert.False(engine.Owns(part));
    }
}
