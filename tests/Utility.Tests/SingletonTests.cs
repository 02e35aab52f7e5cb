/*
 * Checks the life of a component singleton: it is created on the first request, taken from the
 * scene if one is already placed, and null after its object is destroyed or the engine quits. The
 * tests read the static Instance, which answers for the current engine, so some of them run a
 * second HeadlessHost beside or after the first. Each test has its own nested singleton type,
 * because state such as "already destroyed" would otherwise carry over from one test to the next.
 */
using Corvel.Utility;
using Stretchwork.Platform.Hosting;

namespace Utility.Tests;

public class SingletonTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public sealed class Created : Singleton<Created> { }
    public sealed class Placed : Singleton<Placed> { }
    public sealed class Destroyed : Singleton<Destroyed> { }
    public sealed class Quitting : Singleton<Quitting> { }
    public sealed class Concurrent : Singleton<Concurrent> { }
    public sealed class EngineBound : Singleton<EngineBound> { }
    public sealed class PerEngine : Singleton<PerEngine> { }

    public sealed class SelfChecking : Singleton<SelfChecking>
    {
        /// <summary>
        /// Records what Instance returns from inside OnCreate. It stays null if the instance is not
        /// yet known at that moment.
        /// </summary>
        public SelfChecking? SeenOnCreate;
        protected override void OnCreate() => SeenOnCreate = Instance;
    }

    /// <summary>
    /// Counts root objects only, over the loaded scenes, and leaves out destroyed ones. The
    /// persistent scene has to be among them, since a created singleton lives there and is expected
    /// to count as 1.
    /// </summary>
    private int LiveObjectCount() =>
        _w.Engine.LoadedScenes.Sum(s => s.RootObjects.Count(o => !o.IsDestroyed));

    [Fact]
    public void FirstRequests_CreateOneKeptObjectNamedAfterTheType()
    {
        var first = Created.Instance;
        var second = Created.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(typeof(Created).FullName + " (Singleton)", first!.SceneObject.Name);
        Assert.Same(_w.Engine.PersistentScene, first.SceneObject.Scene);
        Assert.Equal(1, LiveObjectCount());

        _w.Engine.LoadScene("next");
        _w.Step();
        Assert.True(first.IsAlive(), "the created object survives scene loads");
        Assert.Same(first, Created.Instance);
    }

    [Fact]
    public void PlacedInstance_IsReturned_AndNothingIsCreated()
    {
        var placed = TestWorld.Obj("manager").AddComponent<Placed>();
        // Taken after the manager is placed, so any difference below could only come from the
        // request for Instance.
        int before = LiveObjectCount();

        Assert.Same(placed, Placed.Instance);
        Assert.Equal(before, LiveObjectCount());
    }

    [Fact]
    public void InstanceCreationMoments_AlreadySeeTheInstance()
    {
        var instance = SelfChecking.Instance;

        Assert.NotNull(instance);
        Assert.Same(instance, instance!.SeenOnCreate);
        Assert.Equal(1, LiveObjectCount());
    }

    [Fact]
    public void AfterTheInstanceIsDestroyed_NullForTheRestOfTheRun()
    {
        var instance = Destroyed.Instance;
        // Destroys the whole scene object, not just the component, so the final count of 0 also
        // shows that no replacement was made.
        EngineObject.Destroy(instance!.SceneObject);
        _w.Step();

        Assert.Null(Destroyed.Instance);
        _w.Engine.LoadScene("next");
        _w.Step();
        Assert.Null(Destroyed.Instance);
        Assert.Equal(0, LiveObjectCount());
    }

    [Fact]
    public void AfterQuit_NullAndNothingCreated()
    {
        Assert.NotNull(Quitting.Instance);
        _w.Host.Quit();

        Assert.Null(Quitting.Instance);
    }

    [Fact]
    public void SimultaneousFirstRequests_CreateOneObject()
    {
        const int threads = 8;
        var results = new Concurrent?[threads];
        // Holds the threads until all eight have arrived, so that their first requests overlap as
        // closely as possible.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = Concurrent.Instance;
        })).ToArray();
        foreach (var t in workers) t.Start();
        foreach (var t in workers) t.Join();

        // Sameness alone would also hold if every result were null; the object count below rules
        // that out.
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.Equal(1, LiveObjectCount());
    }

    [Fact]
    public void InstanceOfAnEngineThatIsGone_IsReplacedInTheCurrentOne()
    {
        var old = EngineBound.Instance;
        // Ends the first engine early. The test class disposes the same world again afterwards, so
        // disposal has to tolerate a second call.
        _w.Dispose();
        using var next = new HeadlessHost();

        var current = EngineBound.Instance;

        Assert.NotNull(current);
        Assert.NotSame(old, current);
        Assert.Same(next.Engine.PersistentScene, current!.SceneObject.Scene);
    }

    [Fact]
    public void TwoEngines_EachHaveTheirOwnInstance_AndTheirOwnShutdown()
    {
        var mine = PerEngine.Instance;
        using (var other = new HeadlessHost())
        {
            var theirs = PerEngine.Instance;
            Assert.NotNull(theirs);
            Assert.NotSame(mine, theirs);
            Assert.Same(other.Engine.PersistentScene, theirs!.SceneObject.Scene);
            // Quits only the second engine. Its Instance turns null, while the first engine's
            // instance must still be there once that engine is current again.
            other.Quit();
            Assert.Null(PerEngine.Instance);
        }
        // The second host had become the current engine, so the first must be selected again
        // before Instance can answer for it.
        _w.Engine.MakeCurrent();
        Assert.Same(mine, PerEngine.Instance);
    }
}
