/*
 * Measures a level request alone and a full level reload. Setup wires the level components
 * together with signals: a request reaches the save manager, whose dataLoaded starts the loader,
 * whose onLevelLoaded reaches the game manager and a counter. A second save manager uses the same
 * levels but has its own index and signal, so its requests end without a load.
 */
using BenchmarkDotNet.Attributes;
using Corvel;
using Corvel.LevelManager;
using Stretchwork.Platform.Hosting;

namespace Stretchwork.Benchmarks;

/// <summary>The level loop: one level request through the progress component, and a whole reload of a 40-object level.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoopBenchmarks
{
    private HeadlessHost _host = null!;
    private LevelManagerDebugger _debugger = null!;
    private SharedInt _currentLevel = null!;
    private LevelSaveManager _requestOnly = null!;
    private SharedInt _requestIndex = null!;
    /// <summary>
    /// Fed by both paths: a finished load adds 1, while the request-only signal adds the index it
    /// carries. Reload returns it as its result.
    /// </summary>
    private int _loaded;

    /// <summary>
    /// Looks the field up by name among the target's scene fields and writes it. First throws when
    /// no field has that name, so a renamed field stops Setup instead of being missed. Returning
    /// the target lets calls nest, the innermost being written first.
    /// </summary>
    private static T Set<T>(T target, string field, object? value) where T : class
    {
        var f = SceneFields.For(target.GetType()).First(x => x.Name == field);
        f.SetValue(target, value);
        return target;
    }

    private sealed class Prop : Component
    {
        public float Phase;

        protected override void OnUpdate() => Phase += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var levels = new ObjectList();
        for (int i = 0; i < 30; i++)
        {
            var t = SceneObject.CreateTemplate($"Level{i}");
            // 39 children and the template's root make the 40 objects of a level.
            for (int j = 0; j < 39; j++) SceneObject.CreateChild($"prop{j}", t.Transform).AddComponent<Prop>();
            levels.Add(t);
        }
        var skips = new IntList();
        skips.Add(0);
        skips.Add(1);
        skips.Add(2);
        // Stored before the level components are created, so that whatever they read at their
        // start finds these values.
        StoredSettings.SetInt("IsEveryLevelPlayed", 1);
        StoredSettings.SetInt("LevelIndex", 5);

        _currentLevel = new SharedInt();
        var levelsPlayed = new SharedInt();
        var requestLevel = new IntSignal();
        var dataLoaded = new IntSignal();
        var onLevelLoaded = new Signal();
        var unlocked = new Signal();
        var gameState = new SharedGameState { ChangeSignal = new GameStateSignal() };

        var manager = new SceneObject("levelManager");
        var save = manager.AddComponent<LevelSaveManager>(c =>
            Set(Set(Set(c, "dataLoaded", dataLoaded), "currentLevel", _currentLevel), "levelsPlayed", levelsPlayed));
        var loader = manager.AddComponent<LevelLoaderAsync>(c =>
            Set(Set(c, "onLevelLoaded", onLevelLoaded), "currentLevelObject", new SharedObject()));
        _debugger = manager.AddComponent<LevelManagerDebugger>(c =>
        {
            Set(c, "levelSet", levels);
            Set(c, "currentLevel", new IntRef(_currentLevel));
            Set(c, "requestLevel", requestLevel);
            Set(c, "unlockedNewLevel", unlocked);
            Set(c, "skippableLevelsIndex", skips);
        });
        var game = new SceneObject("gameManager").AddComponent<GameManager>(c =>
        {
            foreach (var name in new[] { "TrackLevelProgressionFail", "TrackLevelProgressionStarted" }) Set(c, name, new Signal());
            Set(c, "onChangeGameStateEvent", gameState.ChangeSignal);
            Set(c, "gameStateVariable", gameState);
        });
        requestLevel.AddListener(save.UpdatePlayerPref);
        dataLoaded.AddListener(loader.StartLoadingLevel);
        onLevelLoaded.AddListener(game.OnLevelLoaded);
        onLevelLoaded.AddListener(() => _loaded++);
        unlocked.AddListener(save.UpdatePlayerTotalLevel);
        // A second progress component whose dataLoaded reaches no loader: the request path alone.
        _requestIndex = new SharedInt();
        var requestLoaded = new IntSignal();
        requestLoaded.AddListener(i => _loaded += i);
        _requestOnly = new SceneObject("requestOnly").AddComponent<LevelSaveManager>(c =>
            Set(Set(Set(c, "dataLoaded", requestLoaded), "currentLevel", _requestIndex), "levelsPlayed", new SharedInt()));
        // The first save manager shares its object with a debugger that holds the levels and
        // skips; this one stands alone and is given both directly, before its stored state is
        // loaded.
        _requestOnly.levelSet = levels;
        _requestOnly.SkippableLevelIndexes = skips;
        _requestOnly.LoadPlayerPref();
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "level request: wrap, skip, store, raise (no load)")]
    public int Request()
    {
        // The index is put back before each request so that every invocation does the same work.
        // With 30 levels the last index is 29, so 31 lies past the end and the request has to
        // wrap. Setting it without notifying keeps listeners out of the timing.
        _requestIndex.SetWithoutNotify(31);
        _requestOnly.UpdatePlayerPref();
        return _requestIndex.Value;
    }

    [Benchmark(Description = "reload: request, destroy, instantiate 40 objects, announce (3 frames)")]
    public int Reload()
    {
        _debugger.ReloadLevelRaise();
        // Loading is spread over frames, so the measured time includes three of them; this lets
        // one reload finish before the next is requested.
        _host.Step(3);
        return _loaded;
    }
}
