namespace Corvel.LevelManager;

/// <summary>Turns the scene start, a move to the next level and a reload into level requests, and hands the level list on at start.</summary>
/// <remarks>
/// Before its first frame it finds the <see cref="LevelSaveManager"/> and the <see cref="LevelLoaderAsync"/> on
/// its object or active descendants, gives them the level list (and the progress component the skip list),
/// and requests the current level. A forced start level only sticks when the stored progress was loaded
/// before this runs; otherwise the first request replaces it with the stored index.
/// </remarks>
public class LevelManagerDebugger : Component
{
    [SceneSet] private ObjectList? levelSet = null;

    // The same shared integer that the progress component loads, wraps and stores.
    [SceneSet] private IntRef currentLevel = new();

    [SceneSet] private IntSignal? requestLevel = null;

    [SceneSet] private Signal? unlockedNewLevel = null;

    [SceneSet] private IntList? skippableLevelsIndex = null;

    [SceneSet] private bool forceLevel = false;

    [SceneSet] private int forceLevelIndex = 0;

    private LevelSaveManager? saveManager;

    /// <summary>The progress component found at start, or null before start or when none was found.</summary>
    public LevelSaveManager? SaveManager => saveManager;

    protected override void OnStart()
    {
        if (forceLevel) currentLevel.Value = forceLevelIndex;

        saveManager = GetComponentInChildren<LevelSaveManager>();
        if (saveManager is not null)
        {
            saveManager.levelSet = levelSet;
            saveManager.SkippableLevelIndexes = skippableLevelsIndex;
        }
        var loader = GetComponentInChildren<LevelLoaderAsync>();
        if (loader is not null) loader.levelSet = levelSet;

        if (saveManager is null || loader is null)
        {
            string missing = saveManager is null && loader is null ? "no LevelSaveManager and no LevelLoaderAsync"
                : saveManager is null ? "no LevelSaveManager" : "no LevelLoaderAsync";
            Log.Error($"LevelManagerDebugger on '{Name}': {missing} on the object or its active children; no level is requested");
            return;
        }
        requestLevel?.Raise(currentLevel.Value);
    }

    /// <summary>Sets the developer override from outside the scene data (the game's command line): the start sequence then begins at <paramref name="index"/>.</summary>
    /// <remarks>Only sticks when the stored progress is loaded before the start sequence runs (<see cref="LevelSaveManager.LoadPlayerPref"/>).</remarks>
    public void ForceStartLevel(int index)
    {
        forceLevel = true;
        forceLevelIndex = index;
    }

    /// <summary>Moves to the next index (no upper bound here; the progress component wraps it), raises <c>unlockedNewLevel</c>, then requests it.</summary>
    public void NextLevelRaise()
    {
        currentLevel.Value = currentLevel.Value + 1;
        unlockedNewLevel?.Raise();
        requestLevel?.Raise(currentLevel.Value);
    }

    /// <summary>Requests the current index again.</summary>
    public void ReloadLevelRaise() => requestLevel?.Raise(currentLevel.Value);
}
