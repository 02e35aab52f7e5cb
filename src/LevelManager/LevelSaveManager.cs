namespace Corvel.LevelManager;

/// <summary>Keeps the level progress in stored settings and turns each level request into the final index to load.</summary>
/// <remarks>
/// Stored keys: <see cref="saveKey"/> (the wrapped and skipped index), <see cref="saveKey"/> + "Played" (the
/// levels-played count, 0 meaning never stored) and "IsEveryLevelPlayed" (1 once the player went past the
/// last level). None of the writes saves the settings; they become durable at the next save made elsewhere.
/// </remarks>
public class LevelSaveManager : Component
{
    /// <summary>The level list; only its count is read here. Handed over at start by <see cref="LevelManagerDebugger"/>.</summary>
    public ObjectList? levelSet;

    private IntList? skippableLevelIndexes;

    // Required: raised with the final index after each update.
    [SceneSet] private IntSignal dataLoaded = null!;

    // Required: the current level index, zero-based.
    [SceneSet] private SharedInt currentLevel = null!;

    // Required: the player-facing level number, at least 1 once loaded, never decreasing.
    [SceneSet] private SharedInt levelsPlayed = null!;

    [SceneSet] private string saveKey = "LevelIndex";

    private bool initialized;

    private const string IsEveryLevelPlayedSaveKey = "IsEveryLevelPlayed";

    /// <summary>Level indexes to skip once every level has been played; handed over at start by <see cref="LevelManagerDebugger"/>.</summary>
    public IntList? SkippableLevelIndexes
    {
        get => skippableLevelIndexes;
        set => skippableLevelIndexes = value;
    }

    /// <summary>Stored-settings key of the levels-played count.</summary>
    public string LevelsPlayedSaveKey => saveKey + "Played";

    /// <summary>True once the stored progress has been loaded.</summary>
    public bool IsInitialized => initialized;

    /// <summary>Loads the stored index and levels-played count into the shared integers; raises nothing.</summary>
    public void LoadPlayerPref()
    {
        currentLevel.Value = StoredSettings.GetInt(saveKey, 0);
        int played = StoredSettings.GetInt(LevelsPlayedSaveKey, 0);
        if (played != 0) levelsPlayed.Value = played;
        // A count never stored is rebuilt from the index itself (not the index plus one), at least 1.
        else levelsPlayed.Value = currentLevel.Value < 1 ? 1 : currentLevel.Value;
        initialized = true;
    }

    /// <summary>The level-request handler: loads progress on first use, wraps and skips the current index, stores it and raises <c>dataLoaded</c>.</summary>
    /// <remarks>The request's payload is ignored; the index is read from the current-level variable.</remarks>
    public void UpdatePlayerPref()
    {
        if (!initialized) LoadPlayerPref();
        int a = currentLevel.Value;
        int n = LevelCount;
        // Truncating remainder: a negative index stays negative and the loader reports it.
        int w = n == 0 ? a : a % n;
        // The skip rule reads the unwrapped index still held by the variable.
        int b = ApplySkipLevels(w);
        StoredSettings.SetInt(saveKey, b);
        currentLevel.Value = b;
        dataLoaded.Raise(currentLevel.Value);
    }

    /// <summary>Adds one to the levels-played count and stores it.</summary>
    public void UpdatePlayerTotalLevel()
    {
        levelsPlayed.Value = levelsPlayed.Value + 1;
        StoredSettings.SetInt(LevelsPlayedSaveKey, levelsPlayed.Value);
    }

    private int LevelCount => levelSet is null ? 0 : levelSet.Count;

    /// <summary>Passes over the skippable indexes once every level has been played.</summary>
    /// <remarks>
    /// The result is the smallest index not less than <paramref name="level"/> that is not in the list. When
    /// that runs past the last level, the search goes on from index 0, so the loader always gets an index
    /// inside the list; when every index of the list is skippable, nothing is skipped.
    /// </remarks>
    private int ApplySkipLevels(int level)
    {
        var skip = skippableLevelIndexes;
        int n = LevelCount;
        if (n < 2 || !skip.IsAlive() || skip.Count == 0) return level;
        if (StoredSettings.GetInt(IsEveryLevelPlayedSaveKey, 0) != 1)
        {
            // The first pass through the levels plays every level, skippable or not.
            if (currentLevel.Value < n) return level;
            StoredSettings.SetInt(IsEveryLevelPlayedSaveKey, 1);
        }
        int result = FirstNotSkipped(skip, level);
        if (result < n) return result;
        int wrapped = FirstNotSkipped(skip, 0);
        if (wrapped < n) return wrapped;
        Log.Error($"LevelSaveManager on '{Name}': every index of the {n} levels is in the skip list; level {level} is loaded without skipping");
        return level;
    }

    // Each increment consumes one distinct list entry, so the scan restarts at most Count times.
    private static int FirstNotSkipped(IntList skip, int level)
    {
        for (int i = 0; i < skip.Count; i++)
        {
            if (skip[i] != level) continue;
            level++;
            i = -1;
        }
        return level;
    }
}
