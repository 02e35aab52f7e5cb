/*
 * Checks, frame by frame, how the level loader swaps one level copy for another, when it signals,
 * and how it answers bad input. Each test has its own rig, whose journal stamps creations,
 * destructions and signals with the frame number. Where the exact frame matters, the load is
 * started through InNextFrame, so that it begins inside an update whose number is known. Other
 * tests call the loader between steps and look only at the outcome.
 */
using Corvel.LevelManager;

namespace LevelManager.Tests;

public sealed class LevelLoaderAsyncTests : IDisposable
{
    private readonly LevelRig _rig = new();
    private readonly Driver _driver;

    public LevelLoaderAsyncTests()
    {
        _driver = new SceneObject("driver").AddComponent<Driver>();
        // Brings the driver into the running scene before a test uses it. This consumes a frame,
        // so the tests compare with the number InNextFrame returns and not with fixed frame
        // numbers.
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The loader gets the rig's own list, not a copy, so a later change to the rig's Levels
    /// reaches it too. The list is set by hand because no debugger component is there to hand it
    /// over.
    /// </summary>
    private LevelLoaderAsync NewLoader(int levels, bool wait = false)
    {
        _rig.WithLevels(levels);
        var loader = _rig.AddLoader(new SceneObject("loader"), wait);
        loader.levelSet = _rig.Levels;
        return loader;
    }

    /// <summary>Runs <paramref name="action"/> inside the update of the next frame and returns that frame's number.</summary>
    private long InNextFrame(Action action)
    {
        _driver.Next = action;
        _rig.Host.Step();
        // Read after the step but before another one, so it is still the number of the frame in
        // which the action ran.
        return Time.FrameCount;
    }

    [Fact]
    public void FirstLoad_CopyExistsAfterTheFirstStep_SignalComesOnTheNextFrame()
    {
        var loader = NewLoader(3);
        SceneObject? afterCall = null;
        long f = InNextFrame(() =>
        {
            // With no old level to remove, the copy is made before this call returns, which is why
            // the next line can already read it.
            loader.StartLoadingLevel(2);
            afterCall = _rig.LevelObject.Value;
        });

        Assert.NotNull(afterCall);
        Assert.Equal("Level2(Clone)", afterCall!.Name);
        Assert.Equal(new[] { $"create Level2(Clone)@{f}" }, _rig.Lines("create"));
        Assert.Empty(_rig.Lines("onLevelLoaded"));

        _rig.Host.Step(3);
        Assert.Equal(new[] { $"onLevelLoaded@{f + 1}" }, _rig.Lines("onLevelLoaded"));
        // At the scene root, with the template's own placement.
        Assert.Null(afterCall.Transform.Parent);
        Assert.Contains(afterCall, _rig.Host.Engine.ActiveScene.RootObjects);
        // The rig places template i at x = i, so Level2 must appear at x = 2.
        Assert.Equal(new Vector3(2, 0, 0), afterCall.Transform.LocalPosition);
    }

    [Fact]
    public void LoadWhileALevelIsAlive_DestroysInFrameOne_InstantiatesInFrameTwo_SignalsInFrameThree()
    {
        var loader = NewLoader(3);
        InNextFrame(() => loader.StartLoadingLevel(0));
        _rig.Host.Step(2);
        var old = _rig.LevelObject.Value!;
        // Drops the lines of the first load, so that the comparison below covers the whole journal
        // of the second one.
        _rig.Journal.Lines.Clear();

        long f = InNextFrame(() => loader.StartLoadingLevel(1));
        Assert.True(old.IsDestroyed, "the old level is gone at the end of the first frame");
        _rig.Host.Step(4);

        // One frame longer than a first load, because destroying the old level takes the first
        // frame for itself.
        Assert.Equal(new[]
        {
            $"destroy Level0(Clone)@{f}",
            $"create Level1(Clone)@{f + 1}",
            $"onLevelLoaded@{f + 2}",
        }, _rig.Journal.Lines);
        Assert.Equal("Level1(Clone)", _rig.LevelObject.Value!.Name);
    }

    [Fact]
    public void WaitMode_RemembersTheLastRequest_LoadAfterSignalLoadsIt()
    {
        var loader = NewLoader(7, wait: true);
        loader.StartLoadingLevel(4);
        // Replaces the remembered 4, which is never loaded.
        loader.StartLoadingLevel(6);
        _rig.Host.Step(3);
        Assert.Null(_rig.LevelObject.Value);
        Assert.Empty(_rig.Journal.Lines);

        loader.LoadAfterSignal();
        _rig.Host.Step();
        Assert.Equal("Level6(Clone)", _rig.LevelObject.Value!.Name);
        Assert.Single(_rig.Lines("onLevelLoaded"));
    }

    [Fact]
    public void LoadAfterSignal_WithNothingRemembered_LoadsIndexZero()
    {
        var loader = NewLoader(3);
        loader.LoadAfterSignal();
        Assert.Equal("Level0(Clone)", _rig.LevelObject.Value!.Name);
    }

    /// <summary>
    /// With three levels the valid indexes are 0 to 2, so −1 and 3 test both edges. The rows with
    /// true first load Level0, which is destroyed even though the new index is then refused.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(3, false)]
    [InlineData(10, true)]
    [InlineData(-5, true)]
    public void IndexOutsideTheList_IsReported_NothingLoads_AnOldLevelStaysDestroyed(int index, bool levelAlive)
    {
        var loader = NewLoader(3);
        SceneObject? old = null;
        if (levelAlive)
        {
            loader.StartLoadingLevel(0);
            _rig.Host.Step(2);
            old = _rig.LevelObject.Value;
        }
        _rig.Journal.Lines.Clear();
        using var log = Log.Capture();

        loader.StartLoadingLevel(index);
        _rig.Host.Step(4);

        var error = Assert.Single(log.Errors);
        Assert.Contains($"level index {index}", error);
        Assert.Contains("3 levels", error);
        Assert.Empty(_rig.Lines("create"));
        Assert.Empty(_rig.Lines("onLevelLoaded"));
        if (old is not null) Assert.True(old.IsDestroyed);
        // The failed load must end its routine and not leave it waiting.
        Assert.Equal(0, _rig.Host.Engine.RunningRoutineCount);
    }

    [Fact]
    public void MissingListOrTemplate_IsReported_NothingLoads()
    {
        var loader = NewLoader(2);
        _rig.Levels[1] = null;
        using var log = Log.Capture();

        loader.StartLoadingLevel(1);
        // A missing list counts as a list of 0 levels, so even index 0 is reported as outside it.
        loader.levelSet = null;
        loader.StartLoadingLevel(0);
        _rig.Host.Step(2);

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("item 1 of the level list (2 levels) is missing", log.Errors[0]);
        Assert.Contains("level index 0 is outside the level list of 0 levels", log.Errors[1]);
        Assert.Empty(_rig.Journal.Lines);
    }

    [Fact]
    public void DisablingTheLoader_StopsALoadWhereItIs()
    {
        var loader = NewLoader(2);
        loader.StartLoadingLevel(0);
        _rig.Host.Step(2);
        _rig.Journal.Lines.Clear();

        InNextFrame(() =>
        {
            loader.StartLoadingLevel(1);
            // Disabled in the same update as the request: the old level is already being
            // destroyed, but the creation due on the next frame must not happen.
            loader.Enabled = false;
        });
        _rig.Host.Step(3);

        // Cuts the frame stamp off each line, as only the kind and order of events matter here.
        Assert.Equal(new[] { "destroy Level0(Clone)" }, _rig.Journal.Lines.Select(l => l[..l.IndexOf('@')]));
    }
}
