/*
 * Plays through a start, a win, the next level, a fail, a reload and a second run, with the
 * components joined by signals alone. Loop builds one run: a level request passes through
 * LevelSaveManager to LevelLoaderAsync, whose loaded signal starts gameplay in GameManager.
 * Outcomes then go to PelkoAdapter for reporting, and a retry goes back to LevelManagerDebugger to
 * load the level again. Each stage is checked against the journal of raised signals, the stored
 * settings and the report file. Both runs use the same directory, so the second must pick up what
 * the first one saved.
 */
using System.Text.Json;
using Corvel;
using Corvel.LevelManager;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Sdk;

namespace Game.Tests;

/// <summary>The whole level loop wired in code as the gameplay scene wires it, over a temporary data directory.</summary>
public sealed class LevelLoopIntegrationTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps settings and reports of other runs out of the
    /// expected values.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The SDK is shut down before its directory is deleted, so it is no longer using the
        // report file there. The existence check covers a test that failed before anything was
        // written.
        AnalyticsSdk.Shutdown();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One run of the game: a host on the data directory and the loop's scene.</summary>
    private sealed class Loop : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly ObjectList Levels = new() { Name = "levels" };
        public readonly SharedInt CurrentLevel = new() { Name = "currentLevel" };
        public readonly SharedInt LevelsPlayed = new() { Name = "levelsPlayed" };
        public readonly SharedObject LevelObject = new() { Name = "currentLevelObject" };
        public readonly GameStateSignal StateChanged = new() { Name = "onChangeGameStateEvent" };
        public readonly SharedGameState State;
        public readonly List<string> Journal = new();
        public readonly LevelManagerDebugger Debugger;
        public readonly GameManager Game;

        public Loop(string dataDirectory)
        {
            Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Seed = 1, DataDirectory = dataDirectory });
            AnalyticsSdk.Setup(dataDirectory);
            State = new SharedGameState { Name = "gameState", ChangeSignal = StateChanged };
            // Added before GameManager exists, so a state line comes ahead of the signals the
            // manager raises in answer to it.
            StateChanged.AddListener(s => Journal.Add($"state {s}"));
            for (int i = 0; i < 3; i++) Levels.Add(SceneObject.CreateTemplate($"Level{i}"));
            var skips = new IntList { Name = "skips" };
            skips.Add(0);

            var requestLevel = new IntSignal { Name = "requestLevel" };
            var dataLoaded = new IntSignal { Name = "dataLoaded" };
            var onLevelLoaded = new Signal { Name = "onLevelLoaded" };
            var unlocked = new Signal { Name = "unlockedNewLevel" };
            var signals = new Dictionary<string, Signal>();
            foreach (var name in new[] { "OnGameplayStart", "OnLevelWin", "OnLevelFail", "OnLevelRetry", "TrackLevelProgressionFail", "TrackLevelProgressionStarted" })
            {
                var s = signals[name] = new Signal { Name = name };
                // The journal is the first listener on each signal. A signal raised by a later
                // listener is therefore noted after its cause, as with OnLevelRetry followed by
                // TrackLevelProgressionFail.
                s.AddListener(() => Journal.Add(name));
            }

            var manager = new SceneObject("levelManager");
            var progress = SceneObject.CreateChild("progress", manager.Transform).AddComponent<LevelSaveManager>(c => c
                .SetSceneField("dataLoaded", dataLoaded).SetSceneField("currentLevel", CurrentLevel).SetSceneField("levelsPlayed", LevelsPlayed));
            var loader = SceneObject.CreateChild("loader", manager.Transform).AddComponent<LevelLoaderAsync>(c => c
                .SetSceneField("onLevelLoaded", onLevelLoaded).SetSceneField("currentLevelObject", LevelObject));
            Debugger = manager.AddComponent<LevelManagerDebugger>(c => c
                .SetSceneField("levelSet", Levels).SetSceneField("currentLevel", new IntRef(CurrentLevel)).SetSceneField("requestLevel", requestLevel)
                .SetSceneField("unlockedNewLevel", unlocked).SetSceneField("skippableLevelsIndex", skips));
            // References are assigned inside the AddComponent callback so that they are in place
            // when the manager sets itself up; it registers on the state signal at creation and
            // would otherwise report it missing.
            Game = new SceneObject("gameManager").AddComponent<GameManager>(c =>
            {
                foreach (var (name, s) in signals) c.SetSceneField(name, s);
                c.SetSceneField("onChangeGameStateEvent", StateChanged).SetSceneField("gameStateVariable", State);
                c.shouldShowLosePanel = false;
            });
            // The adapter's CurrentLevel field is given the LevelsPlayed count, not the level
            // index. Reports thus start at 1: index 0 with count 1 is sent as "Level 001".
            var pelko = new SceneObject("pelko").AddComponent<PelkoAdapter>(c => c.SetSceneField("CurrentLevel", LevelsPlayed));

            // The wiring is finished before the first step, so the opening level request already
            // finds its listeners.
            requestLevel.AddListener(progress.UpdatePlayerPref);
            dataLoaded.AddListener(loader.StartLoadingLevel);
            onLevelLoaded.AddListener(Game.OnLevelLoaded);
            unlocked.AddListener(progress.UpdatePlayerTotalLevel);
            signals["TrackLevelProgressionStarted"].AddListener(pelko.Pelko_LevelStart);
            signals["OnLevelWin"].AddListener(pelko.Pelko_LevelComplete);
            signals["TrackLevelProgressionFail"].AddListener(pelko.Pelko_LevelFail);
            signals["OnLevelFail"].AddListener(Game.OnFailEventRaised);
            // The fail is tracked before the reload is asked for. The reload leads to
            // StartGameplay, which re-arms the tracking, so the fail has to be counted for the
            // attempt that just ended.
            signals["OnLevelRetry"].AddListener(Game.OnRetryEventRaised);
            signals["OnLevelRetry"].AddListener(Debugger.ReloadLevelRaise);
        }

        /// <summary>
        /// Returns the complete set of stored keys, so an unexpected extra key fails a comparison
        /// just as a wrong value does.
        /// </summary>
        public Dictionary<string, int> StoredKeys() =>
            Host.Engine.Settings.Keys.ToDictionary(k => k, k => StoredSettings.GetInt(k));

        /// <summary>The journal since the last call.</summary>
        public string[] TakeJournal()
        {
            var lines = Journal.ToArray();
            Journal.Clear();
            return lines;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Reads the report file from its beginning on each call, one JSON object per line, so expected
    /// values list the whole history and not just the latest entries. Before the first report there
    /// is no file, which counts as an empty list.
    /// </summary>
    private (string Status, string Progression)[] Reports()
    {
        var path = Path.Combine(_dir, AnalyticsSdk.FileName);
        if (!File.Exists(path)) return Array.Empty<(string, string)>();
        return File.ReadAllLines(path).Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return (e.GetProperty("statusName").GetString()!, e.GetProperty("progression").GetString()!);
        }).ToArray();
    }

    [Fact]
    public void LevelLoop_RequestsLoadsPlaysAndStoresProgress_AndANewRunResumesAtTheStoredLevel()
    {
        var start1 = ("Start", "Level 001");
        var complete1 = ("Complete", "Level 001");
        var start2 = ("Start", "Level 002");
        var fail2 = ("Fail", "Level 002");
        SceneObject level;

        using (var loop = new Loop(_dir))
        {
            // Start: requestLevel → UpdatePlayerPref → dataLoaded → StartLoadingLevel; a frame later onLevelLoaded → OnLevelLoaded.
            loop.Host.Step();
            Assert.Equal("Level0(Clone)", loop.LevelObject.Value!.Name);
            Assert.Empty(loop.TakeJournal());
            loop.Host.Step();
            // There is no "state InitialScreen" line because the state already has that value.
            // After a win or a fail the same path does log it, ahead of OnGameplayStart.
            Assert.Equal(new[] { "OnGameplayStart" }, loop.TakeJournal());
            Assert.Equal(GameState.InitialScreen, loop.State.Value);
            Assert.Equal((0, 1), (loop.CurrentLevel.Value, loop.LevelsPlayed.Value));
            // The count reads 1 although nothing is stored for it; LevelIndexPlayed appears once
            // the count grows.
            Assert.Equal(new Dictionary<string, int> { ["LevelIndex"] = 0 }, loop.StoredKeys());
            Assert.Empty(Reports());

            // Play begins (the drag input writes Playing), then the level is won.
            loop.State.Value = GameState.Playing;
            // One write gives two lines: the change is announced, and the manager answers it by
            // tracking the start.
            Assert.Equal(new[] { "state Playing", "TrackLevelProgressionStarted" }, loop.TakeJournal());
            Assert.Equal(new[] { start1 }, Reports());
            loop.Game.LevelWin();
            Assert.Equal(new[] { "state GameOver", "OnLevelWin" }, loop.TakeJournal());
            Assert.Equal(new[] { start1, complete1 }, Reports());

            // The win panel's next-level control: the count grows, the next index is stored and loaded.
            level = loop.LevelObject.Value!;
            loop.Debugger.NextLevelRaise();
            // Index and count move from (0, 1) to (1, 2) and are stored within the call, before
            // any frame runs. Replacing the level object takes the steps that follow.
            Assert.Equal((1, 2), (loop.CurrentLevel.Value, loop.LevelsPlayed.Value));
            Assert.Equal(new Dictionary<string, int> { ["LevelIndex"] = 1, ["LevelIndexPlayed"] = 2 }, loop.StoredKeys());
            loop.Host.Step(3);
            // The instance remembered before the call must be gone, which tells a real replacement
            // from a second level left beside the first.
            Assert.True(level.IsDestroyed);
            Assert.Equal("Level1(Clone)", loop.LevelObject.Value!.Name);
            Assert.Equal(new[] { "state InitialScreen", "OnGameplayStart" }, loop.TakeJournal());
            Assert.Equal(new[] { start1, complete1 }, Reports());

            // A fail with the lose panel off goes straight to a retry: one fail report, the same level again.
            loop.State.Value = GameState.Playing;
            level = loop.LevelObject.Value!;
            loop.Game.LevelFail();
            // OnLevelFail is absent because the lose panel is off. The fail report hangs on
            // OnLevelRetry here, through OnRetryEventRaised.
            Assert.Equal(new[] { "state Playing", "TrackLevelProgressionStarted", "state GameOver", "OnLevelRetry", "TrackLevelProgressionFail" }, loop.TakeJournal());
            Assert.Equal(new[] { start1, complete1, start2, fail2 }, Reports());
            loop.Host.Step(3);
            Assert.True(level.IsDestroyed);
            Assert.Equal("Level1(Clone)", loop.LevelObject.Value!.Name);
            Assert.Equal(new[] { "state InitialScreen", "OnGameplayStart" }, loop.TakeJournal());
            // A retry repeats the level: neither the index nor the count moves.
            Assert.Equal((1, 2), (loop.CurrentLevel.Value, loop.LevelsPlayed.Value));
            Assert.Equal(new Dictionary<string, int> { ["LevelIndex"] = 1, ["LevelIndexPlayed"] = 2 }, loop.StoredKeys());

            // A reload (the pause menu's): the same index, no count, no report.
            level = loop.LevelObject.Value!;
            loop.Debugger.ReloadLevelRaise();
            loop.Host.Step(3);
            Assert.True(level.IsDestroyed);
            Assert.Equal("Level1(Clone)", loop.LevelObject.Value!.Name);
            // The level had not been played since it was loaded, so the state is still
            // InitialScreen and again no state line appears.
            Assert.Equal(new[] { "OnGameplayStart" }, loop.TakeJournal());
            Assert.Equal((1, 2), (loop.CurrentLevel.Value, loop.LevelsPlayed.Value));
            Assert.Equal(new Dictionary<string, int> { ["LevelIndex"] = 1, ["LevelIndexPlayed"] = 2 }, loop.StoredKeys());
            // ReloadLevelRaise is called directly, without OnLevelRetry, so fail tracking is not
            // reached.
            Assert.Equal(new[] { start1, complete1, start2, fail2 }, Reports());

            // Closing the game saves the settings.
            loop.Host.Quit();
        }

        // The new Loop has new shared values and a new host. The index 1 and count 2 found below
        // can come only from the settings in the directory.
        using (var loop = new Loop(_dir))
        {
            loop.Host.Step(2);
            Assert.Equal("Level1(Clone)", loop.LevelObject.Value!.Name);
            Assert.Equal((1, 2), (loop.CurrentLevel.Value, loop.LevelsPlayed.Value));
            Assert.Equal(new[] { "OnGameplayStart" }, loop.TakeJournal());
            loop.State.Value = GameState.Playing;
            // The second run adds to the same report file, so the history of four grows to five
            // and the start of "Level 002" is listed twice.
            Assert.Equal(new[] { start1, complete1, start2, fail2, start2 }, Reports());
        }
    }
}
