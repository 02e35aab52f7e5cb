/*
 * Checks when destroyed objects, components and assets disappear, and what lookups return in the
 * meantime. Destroy queues its target, and the frame run by TestWorld.Step carries the destruction
 * out at its end, so many tests check once before and once after a step. From the moment it is
 * queued a target is hidden from lookups, although IsAlive stays true until then. Recorder logs
 * its lifecycle moments in Journal, which shows their order. The lookups share one tree through
 * the Look helper.
 */
namespace Platform.Tests.Scenes;

public class DestroyTests : IDisposable
{
    /// <summary>
    /// Lookups such as FindFirstActive and Scene.Active work on the current engine, not on an
    /// argument, so each test needs its own world.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Destroy_HappensAtEndOfFrame_DisableThenDestroy_ThenReadsAsMissing()
    {
        var parent = TestWorld.Obj("p");
        var child = TestWorld.Obj("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        _w.Step();
        // Drops create, enable and start from the first frame, so the journal below shows just the
        // frame in which the object is destroyed.
        r.Journal.Clear();

        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive(), "still alive until the end of the frame");
        _w.Step();
        // The queued object still gets its full last frame, and disable comes before destroy. The
        // recorder sits on the child, so destroying the parent reaches it too.
        Assert.Equal(new[] { "fixed", "update", "late", "disable", "destroy" }, r.Journal);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        Assert.DoesNotContain(parent, Scene.Active.RootObjects);

        // IsAlive can be called on a null reference and answers false, so unset and destroyed
        // references read alike.
        SceneObject? unset = null;
        Assert.False(unset.IsAlive());
    }

    [Fact]
    public void DestroyAfterDelay_WaitsGameSeconds()
    {
        var obj = TestWorld.Obj("a");
        EngineObject.Destroy(obj, 0.5f);
        // 29 steps of 1/60 s make about 0.483 s, short of the delay; the 30th reaches 0.5 s.
        _w.Step(29, 1f / 60f);
        Assert.True(obj.IsAlive());
        _w.Step(1, 1f / 60f);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyIt()
    {
        var obj = TestWorld.Obj("a");
        var r = obj.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        _w.Step();
        // The component was queued before its first frame, yet start and the updates still run
        // before it is torn down.
        Assert.Equal(new[] { "create", "enable", "start", "fixed", "update", "late", "disable", "destroy" }, r.Journal);
        Assert.True(obj.IsAlive());
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void ObjectNeverActivated_IsDestroyedWithoutMoments()
    {
        var obj = TestWorld.Obj("a");
        // Must come before AddComponent: on an active object the recorder would log create and
        // enable at once. Without a create moment, destruction logs no disable or destroy either.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        EngineObject.Destroy(obj);
        _w.Step();
        Assert.Empty(r.Journal);
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void DestroyedAsset_ReadsAsMissing()
    {
        var s = new Signal { Name = "s" };
        EngineObject.Destroy(s);
        _w.Step();
        Assert.False(s.IsAlive());
    }

    [Fact]
    public void KeptObject_SurvivesSceneLoad_OthersAreDestroyed()
    {
        var kept = TestWorld.Obj("kept");
        var gone = TestWorld.Obj("gone");
        EngineObject.KeepAcrossScenes(kept);
        _w.Engine.LoadScene("Next");
        _w.Step();
        Assert.True(kept.IsAlive());
        Assert.False(gone.IsAlive());
        // The kept object has moved to the persistent scene, so the newly loaded scene has no
        // roots at all.
        Assert.Empty(Scene.Active.RootObjects);
        Assert.Same(_w.Engine.PersistentScene, kept.Scene);
    }

    [Fact]
    public void FindFirstActive_SkipsInactiveObjects_SearchesKeptScene()
    {
        var inactive = TestWorld.Obj("inactive");
        inactive.AddComponent<Recorder>();
        inactive.SetActive(false);
        Assert.Null(EngineObject.FindFirstActive<Recorder>());

        var deep = TestWorld.Obj("deep", TestWorld.Obj("root").Transform).AddComponent<Recorder>();
        Assert.Same(deep, EngineObject.FindFirstActive<Recorder>());

        // Takes the earlier match out of the way, so the last check can succeed only by searching
        // the persistent scene.
        EngineObject.Destroy(deep.SceneObject);
        var kept = TestWorld.Obj("kept").AddComponent<Recorder>();
        EngineObject.KeepAcrossScenes(kept.SceneObject);
        _w.Step();
        Assert.Same(kept, EngineObject.FindFirstActive<Recorder>());
    }

    // Each lookup, run on the tree Root → Slot, where Slot's Recorder was destroyed and a new one added in the same frame.
    public static TheoryData<string> Lookups => new()
    {
        "GetComponent", "GetComponent(Type)", "TryGetComponent", "GetComponents", "GetComponentInChildren",
        "GetComponentsInChildren", "GetComponentInParent", "FindFirstActive", "FindAllActive",
    };

    /// <summary>
    /// Runs the lookup of the given name and returns what it found as a list, so single and list
    /// lookups can be compared in the same way. A single lookup that finds nothing ends as an empty
    /// list, since no case of the second switch matches its name.
    /// </summary>
    private static IReadOnlyList<Recorder> Look(string lookup, SceneObject root, SceneObject slot)
    {
        Recorder? one = lookup switch
        {
            "GetComponent" => slot.GetComponent<Recorder>(),
            "GetComponent(Type)" => (Recorder?)slot.GetComponent(typeof(Recorder)),
            "TryGetComponent" => slot.TryGetComponent<Recorder>(out var found) ? found : null,
            "GetComponentInChildren" => root.GetComponentInChildren<Recorder>(),
            "GetComponentInParent" => SceneObject.CreateChild("Below", slot.Transform).GetComponentInParent<Recorder>(),
            "FindFirstActive" => EngineObject.FindFirstActive<Recorder>(),
            _ => null,
        };
        if (one is not null) return [one];
        var all = new List<Recorder>();
        switch (lookup)
        {
            case "GetComponents": slot.GetComponents(all); break;
            case "GetComponentsInChildren": root.GetComponentsInChildren(all); break;
            case "FindAllActive": Engine.Current!.FindAllActive(all); break;
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void ComponentDestroyedThenAddedInOneFrame_LookupHandsOutTheNewOne(string lookup)
    {
        var root = TestWorld.Obj("Root");
        var slot = TestWorld.Obj("Slot", root.Transform);
        var old = slot.AddComponent<Recorder>();
        _w.Step();

        EngineObject.Destroy(old);
        var fresh = slot.AddComponent<Recorder>();
        // Both recorders are on the slot at this point, the old one first, so a lookup that
        // ignored the queue would return the old one or both.
        Assert.True(old.IsQueuedForDestruction);
        Assert.Equal(new[] { fresh }, Look(lookup, root, slot));

        // The same lookup must give the same answer once the old component is really gone.
        _w.Step();
        Assert.False(old.IsAlive());
        Assert.Equal(new[] { fresh }, Look(lookup, root, slot));
    }

    [Fact]
    public void ObjectQueuedForDestruction_IsLeftOutOfLookups_WithEverythingBelowIt()
    {
        var root = TestWorld.Obj("Root");
        var level = TestWorld.Obj("Level", root.Transform);
        var below = TestWorld.Obj("Hand", level.Transform);
        var oldRecorder = below.AddComponent<Recorder>();
        _w.Step();

        // Only the middle object is destroyed by name; the checks below show that Hand and its
        // recorder count as queued through it.
        EngineObject.Destroy(level);
        Assert.True(below.IsQueuedForDestruction, "an object below a queued one is queued with it");
        Assert.True(oldRecorder.IsQueuedForDestruction);
        Assert.Null(below.GetComponent<Recorder>());
        Assert.Empty(below.GetComponents<Recorder>());
        // Root is not queued and has a Transform, yet a search that starts on a queued object
        // finds nothing.
        Assert.Null(below.GetComponentInParent<Transform>());
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Null(root.Transform.Find("Level/Hand"));
        // Starting from the queued object itself is no way around the rule: its children are
        // hidden from it as well.
        Assert.Null(level.Transform.Find("Hand"));
        Assert.Null(EngineObject.FindFirstActive<Recorder>());

        // A new level of the same name made in the same frame is the one that is found.
        var next = TestWorld.Obj("Level", root.Transform);
        var nextRecorder = TestWorld.Obj("Hand", next.Transform).AddComponent<Recorder>();
        Assert.Same(next.Transform.Find("Hand"), root.Transform.Find("Level/Hand"));
        Assert.Same(nextRecorder, root.GetComponentInChildren<Recorder>());
        Assert.Same(nextRecorder, EngineObject.FindFirstActive<Recorder>());
        Assert.Equal(new[] { nextRecorder }, root.GetComponentsInChildren<Recorder>());

        // Until the end of the frame the queued object is still there, only not handed out.
        Assert.True(level.IsAlive());
        _w.Step();
        Assert.False(below.IsAlive());
        Assert.Same(nextRecorder, root.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void TimedDestroy_IsNotQueuedUntilItsTimeComes()
    {
        var obj = TestWorld.Obj("a");
        var r = obj.AddComponent<Recorder>();
        // A delayed destroy leaves the component in lookups until the delay is over. The 40 steps
        // of 1/60 s below make about 0.667 s, well past 0.5 s.
        EngineObject.Destroy(r, 0.5f);
        Assert.False(r.IsQueuedForDestruction);
        Assert.Same(r, obj.GetComponent<Recorder>());
        _w.Step(40, 1f / 60f);
        Assert.False(r.IsAlive());
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void AssetQueuedForDestruction_IsNoLongerFoundByName()
    {
        var registry = new AssetRegistry();
        var signal = new Signal { Name = "coins" };
        registry.Register(signal);
        // No frame is stepped afterwards, so the registry has to skip queued assets itself, both
        // by name and when listing by type.
        EngineObject.Destroy(signal);
        Assert.Null(registry.Find("coins"));
        Assert.Null(registry.Get<Signal>("coins"));
        Assert.Empty(registry.All<Signal>());
    }
}
