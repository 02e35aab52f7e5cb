/*
 * Checks the component that sets the level pipeline going: on its start it hands the level lists
 * to the save manager and loader found on or below its object, then requests the current level.
 * Tests that don't call Wire see the bare request in the journal. Those that do follow it through
 * the save manager, which announces the index to load, to the loader, which creates the level.
 * Stored settings are written before the first step, because the start happens in that step.
 */
using Corvel.LevelManager;

namespace LevelManager.Tests;

public sealed class LevelManagerDebuggerTests : IDisposable
{
    private readonly LevelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Start_HandsListsToChildren_ThenRequestsTheCurrentLevel()
    {
        _rig.WithLevels(3).WithSkips(0);
        _rig.CurrentLevel.Value = 2;
        var manager = new SceneObject("levelManager");
        var debugger = _rig.AddDebugger(manager);
        var save = _rig.AddSaveManager(SceneObject.CreateChild("progress", manager.Transform));
        // Puts the loader two levels below the manager, so the search has to go deeper than direct
        // children.
        var deeper = SceneObject.CreateChild("loading", SceneObject.CreateChild("group", manager.Transform).Transform);
        var loader = _rig.AddLoader(deeper);
        Assert.Empty(_rig.Lines("request"));

        _rig.Host.Step();

        Assert.Same(save, debugger.SaveManager);
        // Checks for the same instance: the lists are shared, not copied.
        Assert.Same(_rig.Levels, save.levelSet);
        Assert.Same(_rig.Skips, save.SkippableLevelIndexes);
        Assert.Same(_rig.Levels, loader.levelSet);
        Assert.Equal(new[] { "request 2@1" }, _rig.Lines("request"));
    }

    /// <summary>
    /// Each row leaves out one component or both. With both missing, a single combined error is
    /// expected, not two.
    /// </summary>
    [Theory]
    [InlineData(false, true, "no LevelSaveManager on")]
    [InlineData(true, false, "no LevelLoaderAsync on")]
    [InlineData(false, false, "no LevelSaveManager and no LevelLoaderAsync")]
    public void Start_WithoutSaveManagerOrLoader_ReportsIt_AndRequestsNothing(bool withSave, bool withLoader, string expected)
    {
        _rig.WithLevels(2);
        var manager = new SceneObject("levelManager");
        _rig.AddDebugger(manager);
        // A component on an inactive child does not count.
        var inactive = SceneObject.CreateChild("inactive", manager.Transform);
        inactive.SetActive(false);
        // An unwanted component is still created, but on the inactive child, so that the end of
        // the test can check that it was given no list.
        var save = _rig.AddSaveManager(withSave ? manager : inactive);
        var loader = _rig.AddLoader(withLoader ? manager : inactive);
        using var log = Log.Capture();

        _rig.Host.Step();

        var error = Assert.Single(log.Errors);
        Assert.Contains(expected, error);
        Assert.Contains("'levelManager'", error);
        Assert.Empty(_rig.Lines("request"));
        // What was found is still handed over, in the start sequence's order.
        Assert.Equal(withSave, ReferenceEquals(save.levelSet, _rig.Levels));
        Assert.Equal(withLoader, ReferenceEquals(loader.levelSet, _rig.Levels));
    }

    [Theory]
    [InlineData(true, 5)] // progress loaded before the start: the forced index is requested and stored
    [InlineData(false, 2)] // loaded on the first request: the stored index replaces the forced one
    public void ForcedLevel_TakesEffectOnlyWhenProgressWasLoadedBeforeStart(bool loadBeforeStart, int expected)
    {
        StoredSettings.SetInt("LevelIndex", 2);
        _rig.WithLevels(10);
        var manager = new SceneObject("levelManager");
        _rig.AddDebugger(manager, forceLevel: true, forceLevelIndex: 5);
        var save = _rig.AddSaveManager(manager);
        var loader = _rig.AddLoader(manager);
        _rig.Wire(save, loader);
        // Loads the stored 2 before the start, so the forced 5 set afterwards survives. Without
        // this call, the request for 5 makes the save manager load first, and the stored 2
        // overwrites it: the journal then shows request 5 followed by dataLoaded 2.
        if (loadBeforeStart) save.LoadPlayerPref();

        _rig.Host.Step();

        Assert.Equal(new[] { "request 5@1", $"dataLoaded {expected}@1" }, _rig.Journal.Lines.Where(l => !l.StartsWith("create", StringComparison.Ordinal)));
        Assert.Equal(expected, StoredSettings.GetInt("LevelIndex"));
        Assert.Equal($"Level{expected}(Clone)", _rig.LevelObject.Value!.Name);
    }

    [Fact]
    public void NextLevelRaise_GoesPastTheListUnbounded_UnlocksFirst_ReloadRequestsTheSameIndex()
    {
        _rig.WithLevels(10);
        var manager = new SceneObject("levelManager");
        var debugger = _rig.AddDebugger(manager);
        _rig.AddSaveManager(manager);
        _rig.AddLoader(manager);
        _rig.Host.Step();
        _rig.Journal.Lines.Clear();
        // Index 9 is the last of ten levels. Nothing is wired, so no save manager wraps the
        // result, and the raise must give 10.
        _rig.CurrentLevel.Value = 9;

        debugger.NextLevelRaise();
        // No step has run since the start, so the lines still carry frame 1. The unlock has to
        // come before the request.
        Assert.Equal(new[] { "unlocked@1", "request 10@1" }, _rig.Journal.Lines);
        Assert.Equal(10, _rig.CurrentLevel.Value);

        _rig.Journal.Lines.Clear();
        debugger.ReloadLevelRaise();
        Assert.Equal(new[] { "request 10@1" }, _rig.Journal.Lines);
    }

    [Fact]
    public void NextLevel_ThroughTheWiredPipeline_WrapsBeforeTheLoaderAndCountsTheLevel()
    {
        _rig.WithLevels(3);
        StoredSettings.SetInt("LevelIndex", 2);
        StoredSettings.SetInt("LevelIndexPlayed", 3);
        var manager = new SceneObject("levelManager");
        var debugger = _rig.AddDebugger(manager);
        var save = _rig.AddSaveManager(manager);
        var loader = _rig.AddLoader(manager);
        _rig.Wire(save, loader);
        // The first step starts the pipeline and creates Level2, and the second lets its loaded
        // signal arrive.
        _rig.Host.Step(2);

        // The unlock raises the played count from 3 to 4. The index then goes from 2 to 3, one
        // past the list, and the save manager turns it into 0 before the loader sees it.
        debugger.NextLevelRaise();
        _rig.Host.Step(3);

        Assert.Equal(0, _rig.CurrentLevel.Value);
        Assert.Equal(4, _rig.LevelsPlayed.Value);
        Assert.Equal(4, StoredSettings.GetInt("LevelIndexPlayed"));
        Assert.Equal("Level0(Clone)", _rig.LevelObject.Value!.Name);
        // One signal for the level loaded at the start and one for the next level.
        Assert.Equal(2, _rig.Lines("onLevelLoaded").Length);
    }
}
