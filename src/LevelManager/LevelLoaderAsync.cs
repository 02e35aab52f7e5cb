using System.Collections;

namespace Corvel.LevelManager;

/// <summary>Loads a level by index: destroys the live level, instantiates the template at the scene root, publishes it, and announces it a frame later.</summary>
/// <remarks>
/// With no level alive the copy exists when the load call returns and <c>onLevelLoaded</c> comes in the
/// next frame; with a level alive the old one is destroyed in the first frame, the copy made in the second
/// and the signal raised in the third. Each load is an independent routine on this component: callers issue
/// one at a time, and disabling or destroying the loader stops its loads where they are.
/// </remarks>
public class LevelLoaderAsync : Component
{
    /// <summary>The level templates in play order; overwritten at start by <see cref="LevelManagerDebugger"/>.</summary>
    public ObjectList? levelSet;

    // Required: raised once the new level has had one frame to settle.
    [SceneSet] private Signal onLevelLoaded = null!;

    // Required: the live level instance.
    [SceneSet] private SharedObject currentLevelObject = null!;

    [SceneSet] private bool waitSignalBeforeLoad = false;

    private int levelToLoad;

    /// <summary>Loads <paramref name="levelIndex"/> now, or in wait mode only remembers it for <see cref="LoadAfterSignal"/>.</summary>
    public void StartLoadingLevel(int levelIndex)
    {
        if (waitSignalBeforeLoad)
        {
            levelToLoad = levelIndex;
            return;
        }
        LoadLevel(levelIndex);
    }

    /// <summary>Loads the index last remembered in wait mode (0 when none was), whatever the mode is now.</summary>
    public void LoadAfterSignal() => LoadLevel(levelToLoad);

    private void LoadLevel(int levelIndex) => StartRoutine(LoadRoutine(levelIndex));

    private IEnumerator LoadRoutine(int index)
    {
        var old = currentLevelObject.Value;
        if (old.IsAlive())
        {
            Destroy(old);
            // Destroyed objects leave at the end of the frame, so the old level is gone before the new one exists.
            yield return Wait.NextFrame;
        }
        int count = levelSet is null ? 0 : levelSet.Count;
        if (index < 0 || index >= count)
        {
            Log.Error($"LevelLoaderAsync on '{Name}': level index {index} is outside the level list of {count} levels; nothing is loaded");
            yield break;
        }
        var template = levelSet![index];
        if (!template.IsAlive())
        {
            Log.Error($"LevelLoaderAsync on '{Name}': item {index} of the level list ({count} levels) is missing; nothing is loaded");
            yield break;
        }
        currentLevelObject.Value = Instantiate(template);
        yield return Wait.NextFrame;
        onLevelLoaded.Raise();
    }
}
