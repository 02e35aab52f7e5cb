using Corvel.LevelManager;
using Stretchwork.Platform.Hosting;

namespace LevelManager.Tests;

/// <summary>Frame-stamped lines shared by the test and by copies of level templates (assets are not copied).</summary>
internal sealed class Journal : Asset
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add($"{line}@{Time.FrameCount}");
}

/// <summary>Put on level templates: notes the creation and destruction of each copy.</summary>
internal sealed class Probe : Component
{
    public Journal? journal;

    protected override void OnCreate() => journal?.Add($"create {Name}");

    protected override void OnDestroy() => journal?.Add($"destroy {Name}");
}

/// <summary>Runs an action in the update of the next frame, so that a test can start work inside a frame.</summary>
internal sealed class Driver : Component
{
    [NonSerialized] public Action? Next;

    protected override void OnUpdate()
    {
        var a = Next;
        Next = null;
        a?.Invoke();
    }
}

/// <summary>The assets and components of the level pipeline, built in code on a headless host.</summary>
internal sealed class LevelRig : IDisposable
{
    public LevelRig(EngineOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true, Seed = 1 });
        RequestLevel.AddListener(i => Journal.Add($"request {i}"));
        DataLoaded.AddListener(i => Journal.Add($"dataLoaded {i}"));
        OnLevelLoaded.AddListener(() => Journal.Add("onLevelLoaded"));
        Unlocked.AddListener(() => Journal.Add("unlocked"));
    }

    public HeadlessHost Host { get; }
    public Journal Journal { get; } = new() { Name = "journal" };
    public ObjectList Levels { get; } = new() { Name = "levels" };
    public IntList Skips { get; } = new() { Name = "skips" };
    public SharedInt CurrentLevel { get; } = new() { Name = "currentLevel" };
    public SharedInt LevelsPlayed { get; } = new() { Name = "levelsPlayed" };
    public IntSignal RequestLevel { get; } = new() { Name = "requestLevel" };
    public IntSignal DataLoaded { get; } = new() { Name = "dataLoaded" };
    public Signal OnLevelLoaded { get; } = new() { Name = "onLevelLoaded" };
    public Signal Unlocked { get; } = new() { Name = "unlockedNewLevel" };
    public SharedObject LevelObject { get; } = new() { Name = "currentLevelObject" };

    /// <summary>Fills the level list with templates "Level0"… placed at x = index, each with a probe.</summary>
    public LevelRig WithLevels(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = SceneObject.CreateTemplate($"Level{i}");
            t.Transform.LocalPosition = new Vector3(i, 0, 0);
            t.AddComponent<Probe>().journal = Journal;
            Levels.Add(t);
        }
        return this;
    }

    public LevelRig WithSkips(params int[] indexes)
    {
        foreach (var i in indexes) Skips.Add(i);
        return this;
    }

    /// <summary>Lines of the journal that start with <paramref name="prefix"/>.</summary>
    public string[] Lines(string prefix) => Journal.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    public LevelSaveManager AddSaveManager(SceneObject on, string? saveKey = null) =>
        on.AddComponent<LevelSaveManager>(c =>
        {
            c.SetSceneField("dataLoaded", DataLoaded).SetSceneField("currentLevel", CurrentLevel).SetSceneField("levelsPlayed", LevelsPlayed);
            if (saveKey is not null) c.SetSceneField("saveKey", saveKey);
        });

    public LevelLoaderAsync AddLoader(SceneObject on, bool waitSignalBeforeLoad = false) =>
        on.AddComponent<LevelLoaderAsync>(c => c
            .SetSceneField("onLevelLoaded", OnLevelLoaded)
            .SetSceneField("currentLevelObject", LevelObject)
            .SetSceneField("waitSignalBeforeLoad", waitSignalBeforeLoad));

    public LevelManagerDebugger AddDebugger(SceneObject on, bool forceLevel = false, int forceLevelIndex = 0) =>
        on.AddComponent<LevelManagerDebugger>(c => c
            .SetSceneField("levelSet", Levels)
            .SetSceneField("currentLevel", new IntRef(CurrentLevel))
            .SetSceneField("requestLevel", RequestLevel)
            .SetSceneField("unlockedNewLevel", Unlocked)
            .SetSceneField("skippableLevelsIndex", Skips)
            .SetSceneField("forceLevel", forceLevel)
            .SetSceneField("forceLevelIndex", forceLevelIndex));

    /// <summary>Connects the request pipeline as the gameplay scene does.</summary>
    public void Wire(LevelSaveManager save, LevelLoaderAsync loader)
    {
        RequestLevel.AddListener(save.UpdatePlayerPref);
        DataLoaded.AddListener(loader.StartLoadingLevel);
        Unlocked.AddListener(save.UpdatePlayerTotalLevel);
    }

    public void Dispose() => Host.Dispose();
}
