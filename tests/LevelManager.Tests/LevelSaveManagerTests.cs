/*
 * Drives LevelSaveManager through a LevelRig and checks what it leaves in StoredSettings, in the
 * rig's CurrentLevel and LevelsPlayed values, and in the dataLoaded lines the rig records. Loading
 * copies stored progress into those values. Updating loads first if that has not happened yet,
 * then wraps the index into the level list, steps over skippable levels, stores the result and
 * raises dataLoaded. The order of calls therefore matters: a test that wants to choose the current
 * index itself must load first, or the first update replaces its value.
 */
using Corvel.LevelManager;

namespace LevelManager.Tests;

public sealed class LevelSaveManagerTests : IDisposable
{
    private readonly LevelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LevelSaveManager NewSaveManager(int levels, int[]? skips, string? saveKey = null)
    {
        // The level list is built before the manager takes it from the rig. With null skips the
        // manager's skip list is left unset, which is a different case from an empty array.
        _rig.WithLevels(levels);
        var save = _rig.AddSaveManager(new SceneObject("progress"), saveKey);
        save.levelSet = _rig.Levels;
        if (skips is not null) save.SkippableLevelIndexes = _rig.WithSkips(skips).Skips;
        return save;
    }

    [Theory]
    [InlineData(null, null, 0, 1)] // nothing stored
    [InlineData(5, null, 5, 5)] // the count is rebuilt from the index itself, not index + 1
    [InlineData(1, null, 1, 1)]
    [InlineData(3, 12, 3, 12)] // a stored count wins whatever the index
    [InlineData(null, 4, 0, 4)]
    public void LoadPlayerPref_ReadsIndexAndLevelsPlayed(int? storedIndex, int? storedPlayed, int index, int played)
    {
        if (storedIndex is { } i) StoredSettings.SetInt("LevelIndex", i);
        if (storedPlayed is { } p) StoredSettings.SetInt("LevelIndexPlayed", p);
        // 77 is neither stored nor expected in any row, so a load that left the value alone would
        // fail, even where the result is 0.
        _rig.CurrentLevel.Value = 77;
        var save = NewSaveManager(10, null);

        save.LoadPlayerPref();

        Assert.Equal(index, _rig.CurrentLevel.Value);
        Assert.Equal(played, _rig.LevelsPlayed.Value);
        Assert.True(save.IsInitialized);
        Assert.Empty(_rig.Lines("dataLoaded"));
    }

    public static TheoryData<int, int[]?, bool, int, int, bool> WrapAndSkipCases => new()
    {
        // levels, skip list, flag stored, current index → final index, flag stored afterwards
        { 10, new[] { 0, 1 }, false, 9, 9, false }, // first pass: nothing skipped, flag untouched
        { 10, new[] { 0, 1 }, false, 10, 2, true }, // past the last level: wrap to 0, flag set, skip to 2
        { 10, new[] { 0, 1 }, false, 19, 9, true }, // the unwrapped index is what sets the flag
        { 10, new[] { 3, 1, 2 }, true, 1, 4, true }, // any order: the scan restarts after each hit
        { 10, new[] { 1, 1, 0 }, true, 0, 2, true }, // repeats are harmless
        { 10, new[] { 5 }, true, 4, 4, true },
        { 10, new[] { 0, 1 }, true, 23, 3, true }, // wrap before skipping
        { 1, new[] { 0 }, false, 1, 0, false }, // one level: never skips, never writes the flag
        { 1, new[] { 0 }, true, 0, 0, true },
        { 10, new int[0], false, 10, 0, false }, // empty skip list: flag neither read nor written
        { 10, null, false, 13, 3, false }, // no skip list
        { 0, new[] { 0 }, false, 5, 5, false }, // empty level list: index unchanged, no division
        { 10, null, false, -1, -1, false }, // truncating remainder keeps the sign; the loader reports it
        // Running past the last skippable index goes on from index 0, so the loader gets a valid index.
        { 10, new[] { 8, 9 }, true, 8, 0, true },
        { 10, new[] { 9, 0, 1 }, true, 9, 2, true },
        { 10, new[] { 9, 0, 1 }, false, 19, 2, true },
    };

    [Theory]
    [MemberData(nameof(WrapAndSkipCases))]
    public void UpdatePlayerPref_WrapsSkipsStoresAndRaises(int levels, int[]? skips, bool flagStored, int current, int expected, bool flagAfter)
    {
        if (flagStored) StoredSettings.SetInt("IsEveryLevelPlayed", 1);
        var save = NewSaveManager(levels, skips);
        // Loading now uses up the one-time load. Otherwise UpdatePlayerPref would do it and
        // overwrite the index set on the next line.
        save.LoadPlayerPref();
        _rig.CurrentLevel.Value = current;
        using var log = Log.Capture();

        save.UpdatePlayerPref();

        Assert.Equal(expected, _rig.CurrentLevel.Value);
        // The int.MinValue default makes a missing key fail even in the row that expects -1.
        Assert.Equal(expected, StoredSettings.GetInt("LevelIndex", int.MinValue));
        Assert.Equal(new[] { $"dataLoaded {expected}@0" }, _rig.Lines("dataLoaded"));
        // HasKey tells a flag that was never written from one written as 0.
        Assert.Equal(flagAfter, StoredSettings.HasKey("IsEveryLevelPlayed"));
        if (flagAfter) Assert.Equal(1, StoredSettings.GetInt("IsEveryLevelPlayed"));
        Assert.Empty(log.Errors);
        // The guard leaves out the two rows whose result is no valid index: the empty level list
        // and the negative index.
        if (levels > 0 && expected >= 0) Assert.InRange(expected, 0, levels - 1);
    }

    [Fact]
    public void UpdatePlayerPref_EveryIndexSkippable_LoadsTheWrappedIndexAndReports()
    {
        StoredSettings.SetInt("IsEveryLevelPlayed", 1);
        var save = NewSaveManager(3, new[] { 2, 0, 1 });
        save.LoadPlayerPref();
        // 4 wraps to 4 % 3 = 1. Stepping on from there goes 1, 2, 0 and back to 1 without finding
        // a level to play, so the wrapped index is kept and one error is logged.
        _rig.CurrentLevel.Value = 4;
        using var log = Log.Capture();

        save.UpdatePlayerPref();

        Assert.Equal(1, _rig.CurrentLevel.Value);
        var error = Assert.Single(log.Errors);
        Assert.Contains("skip list", error);
        Assert.Contains("3 levels", error);
    }

    [Fact]
    public void FirstUpdate_ReplacesSceneValuesWithStoredProgress_LaterUpdatesDoNotReload()
    {
        StoredSettings.SetInt("LevelIndex", 2);
        StoredSettings.SetInt("LevelIndexPlayed", 7);
        // The scene values 4 and 40 differ from the stored 2 and 7, so the first update shows
        // which pair wins.
        _rig.CurrentLevel.Value = 4;
        _rig.LevelsPlayed.Value = 40;
        var save = NewSaveManager(10, null);

        save.UpdatePlayerPref();
        Assert.Equal((2, 7), (_rig.CurrentLevel.Value, _rig.LevelsPlayed.Value));

        // A second load would bring back the stored 2, so keeping 5 shows that the load happens
        // once.
        _rig.CurrentLevel.Value = 5;
        save.UpdatePlayerPref();
        Assert.Equal(5, _rig.CurrentLevel.Value);
        Assert.Equal(5, StoredSettings.GetInt("LevelIndex"));
        Assert.Equal(new[] { "dataLoaded 2@0", "dataLoaded 5@0" }, _rig.Lines("dataLoaded"));
    }

    [Theory]
    [InlineData(null, "LevelIndex", "LevelIndexPlayed")]
    [InlineData("World2", "World2", "World2Played")]
    public void Keys_FollowTheSaveKey_AndLevelsPlayedGrowsByOnePerCall(string? saveKey, string indexKey, string playedKey)
    {
        // Only the index is stored, so the count starts at 3 and two calls bring it to 5.
        StoredSettings.SetInt(indexKey, 3);
        var save = NewSaveManager(10, null, saveKey);
        save.LoadPlayerPref();
        Assert.Equal(3, _rig.LevelsPlayed.Value);

        save.UpdatePlayerTotalLevel();
        save.UpdatePlayerTotalLevel();

        Assert.Equal(5, _rig.LevelsPlayed.Value);
        Assert.Equal(5, StoredSettings.GetInt(playedKey));
        Assert.Equal(playedKey, save.LevelsPlayedSaveKey);
    }

    [Fact]
    public void Writes_DoNotSaveTheSettingsFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sw-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the rig is disposed before the finally block
            // deletes its directory, and the asserts run before either.
            using var rig = new LevelRig(new EngineOptions { RethrowExceptions = true, DataDirectory = dir });
            rig.WithLevels(3);
            var save = rig.AddSaveManager(new SceneObject("progress"));
            save.levelSet = rig.Levels;
            save.UpdatePlayerPref();
            save.UpdatePlayerTotalLevel();

            // The dirty flag shows that the writes reached the settings, so the missing file
            // cannot just mean that nothing was written.
            Assert.True(rig.Host.Engine.Settings.IsDirty);
            Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
