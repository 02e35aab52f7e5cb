namespace Platform.Tests.Scenes;

public class DestroyTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Destroy_HappensAtEndOfFrame_DisableThenDestroy_ThenReadsAsMissing()
    {
        var parent = TestWorld.Obj("p");
        var child = TestWorld.Obj("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        _w.Step();
        r.Journal.Clear();

        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive(), "still alive until the end of the frame");
        _w.Step();
        Assert.Equal(new[] { "fixed", "update", "late", "disable", "destroy" }, r.Journal);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        Assert.DoesNotContain(parent, Scene.Active.RootObjects);

        SceneObject? unset = null;
        Assert.False(unset.IsAlive());
    }

    [Fact]
    public void DestroyAfterDelay_WaitsGameSeconds()
    {
        var obj = TestWorld.Obj("a");
        EngineObject.Destroy(obj, 0.5f);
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
        Assert.Equal(new[] { "create", "enable", "start", "fixed", "update", "late", "disable", "destroy" }, r.Journal);
        Assert.True(obj.IsAlive());
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void ObjectNeverActivated_IsDestroyedWithoutMoments()
    {
        var obj = TestWorld.Obj("a");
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

        EngineObject.Destroy(deep.SceneObject);
        var kept = TestWorld.Obj("kept").AddComponent<Recorder>();
        EngineObject.KeepAcrossScenes(kept.SceneObject);
        _w.Step();
        Assert.Same(kept, EngineObject.FindFirstActive<Recorder>());
    }
}
