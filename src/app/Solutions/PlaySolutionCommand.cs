using Stretchwork.Platform.Scenes;
using Stretchwork.Platform;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.Values;
using Stretchwork.Platform.Desktop;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Sdk;

namespace Stretchwork;

/// <summary>The --play-solution command: a level's recorded solution played through the pointer, in the window or headless, from a new player's progress at that level.</summary>
/// <remarks>
/// The game starts as a player who has reached the level by playing would: the stored level index is the level's,
/// the played count its number (so the award is the one of a first pass), the economy as the data directory has it
/// (a fresh temporary one unless --data-dir is given: stretch and income level 1). Exit code 0 when the section
/// played ends as it should (the win, or with --lose the bad end), 1 otherwise, 2 for a level that does not exist.
/// </remarks>
public static class PlaySolutionCommand
{
    /// <summary>Frames allowed for the game to start and load the level before the solution's first action.</summary>
    public const int StartFrames = 600;

    /// <summary>Frames the window stays open after the outcome, so a person sees the end panel come.</summary>
    public const int WindowFramesAfterOutcome = 150;

    /// <summary>Stored-settings keys of the level progress (the progress component's default key and its played count).</summary>
    private const string LevelIndexKey = "LevelIndex";
    private const string LevelsPlayedKey = "LevelIndexPlayed";

    public static int Run(AppOptions options, TextWriter output, TextWriter errors)
    {
        string assets = options.AssetsDir ?? CheckAssets.DefaultDirectory();
        string scene = options.Scene ?? GameBoot.DefaultScene;
        var loaded = GameBoot.Load(assets, new AssetRegistry(), new LayerTable());
        if (!loaded.Succeeded)
        {
            foreach (var p in loaded.Problems) errors.WriteLine(p);
            errors.WriteLine($"{loaded.Problems.Count} problem{(loaded.Problems.Count == 1 ? "" : "s")} in the scene data under {assets}; no solution is played");
            return 1;
        }
        var levels = LevelSolutions.Levels(loaded) ?? [];
        int first = 1, last = levels.Count;
        if (options.PlaySolution != "all")
        {
            int n = int.Parse(options.PlaySolution!, System.Globalization.CultureInfo.InvariantCulture);
            if (n > levels.Count)
            {
                errors.WriteLine($"Stretchwork: there is no level {n}; the level list has {levels.Count}");
                return 2;
            }
            first = last = n;
        }
        bool allWell = true;
        // Headless, the outcome lines are the output: the game's information lines (a haptic moment at every pick)
        // would bury them. They still reach the log file of a given data directory.
        var consoleLevel = Log.ConsoleLevel;
        if (options.Headless && consoleLevel < LogLevel.Warning) Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            allWell = PlayLevels(options, output, errors, assets, scene, levels, first, last);
        }
        finally
        {
            Log.ConsoleLevel = consoleLevel;
        }
        return allWell ? 0 : 1;
    }

    private static bool PlayLevels(AppOptions options, TextWriter output, TextWriter errors, string assets, string scene, IReadOnlyList<string> levels, int first, int last)
    {
        bool allWell = true;
        for (int n = first; n <= last; n++)
        {
            string name = levels[n - 1];
            Solution solution;
            try
            {
                solution = Solution.Load(LevelSolutions.PathOf(assets, name));
            }
            catch (Exception e) when (e is SolutionFormatException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"level {n} ({name}): {e.Message}");
                allWell = false;
                continue;
            }
            if (options.Lose && solution.Lose.Count == 0)
            {
                errors.WriteLine($"level {n} ({name}): the solution has no \"lose\" section");
                allWell = false;
                continue;
            }
            var actions = options.Lose ? solution.Lose : solution.Win;
            string data = options.DataDir ?? Directory.CreateTempSubdirectory("stretchwork-solution-").FullName;
            Log.OpenFile(Path.Combine(data, "stretchwork.log"));
            try
            {
                var run = options.Headless
                    ? PlayHeadless(assets, scene, n, name, actions, solution.BudgetFrames, data, options.Seed, options.Width, options.Height)
                    : PlayInWindow(assets, scene, n, name, actions, solution.BudgetFrames, data, options);
                output.WriteLine((options.Lose ? "drop: " : "") + run.Describe(solution.BudgetFrames));
                allWell &= run.Result == (options.Lose ? SolutionResult.Lost : SolutionResult.Won);
            }
            finally
            {
                Log.CloseFile();
                if (options.DataDir is null) TryDelete(data);
            }
        }
        return allWell;
    }

    /// <summary>Plays <paramref name="actions"/> on level <paramref name="level"/> (from 1, template <paramref name="levelName"/>) of the game under <paramref name="assets"/> on a headless host, with its data in <paramref name="dataDir"/>; <paramref name="eachFrame"/>, when given, looks at the game after every frame of play.</summary>
    public static SolutionRun PlayHeadless(string assets, string scene, int level, string levelName, IReadOnlyList<SolutionAction> actions, int budgetFrames, string dataDir, int? seed = null, int width = 540, int height = 960, Action<Engine, SolutionPlayer>? eachFrame = null)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir, Seed = seed ?? 7 });
        host.SetScreenSize(width, height);
        if (!Start(host.Engine, assets, scene, level, dataDir))
            return new SolutionRun(level, levelName, SolutionResult.Broken, 0, 0, 0, $"the scene \"{scene}\" under {assets} did not start", 0f, 0);
        var player = SolutionPlayer.Attach(host.Engine, actions, levelName, budgetFrames, host.Pointer);
        for (int i = 0; i < StartFrames && !player.HasStarted && !player.IsDone; i++) host.Step();
        while (player.HasStarted && !player.IsDone)
        {
            host.Step();
            eachFrame?.Invoke(host.Engine, player);
        }
        var run = Outcome(host.Engine, level, levelName, player);
        host.Quit();
        return run;
    }

    /// <summary>Plays <paramref name="actions"/> in a window at 60 frames per second, each frame standing for 1/60 s as on the headless host; the window closes a little after the outcome.</summary>
    public static SolutionRun PlayInWindow(string assets, string scene, int level, string levelName, IReadOnlyList<SolutionAction> actions, int budgetFrames, string dataDir, AppOptions options)
    {
        var hostOptions = new DesktopHostOptions
        {
            Title = $"Stretchwork: the solution of level {level}",
            Width = options.Width,
            Height = options.Height,
            TargetFrameRate = Solution.FramesPerSecond,
            FixedFrameTime = 1.0 / Solution.FramesPerSecond,
            CreateIcons = GameIcon.CreateSet,
        };
        using var host = new DesktopHost(hostOptions, new EngineOptions { DataDirectory = dataDir, Seed = options.Seed ?? 7 });
        SolutionPlayer? player = null;
        int waited = 0;
        host.Run(engine =>
        {
            if (!Start(engine, assets, scene, level, dataDir)) return;
            player = SolutionPlayer.Attach(engine, actions, levelName, budgetFrames);
            player.EachFrame = p =>
            {
                bool over = p.IsDone ? ++waited > WindowFramesAfterOutcome : !p.HasStarted && ++waited > StartFrames;
                if (over) host.RequestQuit();
            };
        });
        if (player is null) return new SolutionRun(level, levelName, SolutionResult.Broken, 0, 0, 0, "the window or the scene did not start", 0f, 0);
        return Outcome(host.Engine, level, levelName, player);
    }

    private static bool Start(Engine engine, string assets, string scene, int level, string dataDir)
    {
        AnalyticsSdk.Setup(dataDir);
        // As a player who got here by playing: the stored index is this level's, the played count its number.
        engine.Settings.SetInt(LevelIndexKey, level - 1);
        engine.Settings.SetInt(LevelsPlayedKey, level);
        return GameBoot.Start(engine, assets, scene);
    }

    private static SolutionRun Outcome(Engine engine, int level, string levelName, SolutionPlayer player)
    {
        float reach = engine.Assets.Get<SharedFloat>("reach")?.Value ?? 0f;
        int income = engine.Assets.Get<SharedInt>("incomeLevel")?.Value ?? 0;
        string? problem = player.Problem ?? (player.HasStarted ? null : $"the level did not start within {StartFrames} frames");
        var result = player.HasStarted || player.IsDone ? player.Result : SolutionResult.Broken;
        return new SolutionRun(level, levelName, result, player.Frames, player.HandMoves, player.Award, problem, reach, income, player.PastEdgeFrames, player.PastEdgeLine);
    }

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"the temporary data directory {directory} could not be removed: {e.Message}"); }
    }
}
