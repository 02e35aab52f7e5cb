using System.Diagnostics;
using System.Globalization;
using Stretchwork;
using Stretchwork.Demos;
using Stretchwork.Platform;
using Stretchwork.Platform.Desktop;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Services;

return App.Run(args);

namespace Stretchwork
{
    /// <summary>Entry point: parses the options, prepares the data directory and log, picks the host and runs.</summary>
    public static class App
    {
        public static int Run(string[] args)
        {
            var options = AppOptions.Parse(args, out var error);
            if (options is null)
            {
                Console.Error.WriteLine($"Stretchwork: {error}");
                PrintUsage(Console.Error);
                return 2;
            }
            if (options.Help)
            {
                PrintUsage(Console.Out);
                return 0;
            }
            if (options.CheckAssets) return CheckAssets.Run(options.CheckAssetsDir, Console.Out);
            if (options.Replay is not null || options.ConvertRecording is not null) return ReplayCommand.Run(options, Console.Out, Console.Error);
            if (options.PlaySolution is not null) return PlaySolutionCommand.Run(options, Console.Out, Console.Error);
            IDemo? demo = null;
            if (options.Demo is not null && (demo = DemoRegistry.Find(options.Demo)) is null)
            {
                Console.Error.WriteLine($"Stretchwork: no demo named \"{options.Demo}\"; demos: {string.Join(", ", DemoRegistry.All.Select(d => d.Name))}");
                return 2;
            }
            string dataDir = DataDirectory.Resolve(options.DataDir);
            GameRecording? recording = null;
            Boot boot;
            if (demo is not null) boot = new Boot(options, dataDir, null, demo.Build);
            else
            {
                string assets = options.AssetsDir ?? CheckAssets.DefaultDirectory();
                string scene = options.Scene ?? GameBoot.DefaultScene;
                if (options.Record is not null)
                {
                    recording = GameRecording.Open(options.Record, assets, scene, options.Headless, options.Seed, options.Level, out var recordError);
                    if (recording is null)
                    {
                        Console.Error.WriteLine($"Stretchwork: {recordError}");
                        return 2;
                    }
                    options = options with { Seed = recording.Seed };
                }
                boot = Boot.ForGame(options, dataDir, assets, scene, recording);
            }
            try
            {
                int code = options.Headless ? RunHeadless(options, boot) : RunDesktop(options, boot);
                // Data with problems starts no run, and its recording is left unwritten.
                if (recording is not null && boot.Passed) Console.WriteLine(recording.Describe());
                return code;
            }
            finally
            {
                recording?.Dispose();
                Log.CloseFile();
            }
        }

        /// <summary>What every engine of the game gets before its scene is built: the game's layers, and the publisher's analytics SDK writing to the data directory.</summary>
        internal static void Prepare(Engine engine, string dataDir)
        {
            GameLayers.Declare(engine);
            Stretchwork.Platform.Sdk.AnalyticsSdk.Setup(dataDir);
        }

        private static void PrintUsage(TextWriter w)
        {
            w.WriteLine(AppOptions.Usage);
            w.WriteLine("Demos:");
            foreach (var d in DemoRegistry.All) w.WriteLine($"  {d.Name,-22}  {d.Description}");
        }

        private static int RunDesktop(AppOptions options, Boot boot)
        {
            var hostOptions = new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
                ShowStats = options.Stats,
                TargetFrameRate = options.Fps,
                CreateIcons = GameIcon.CreateSet,
            };
            using var host = new DesktopHost(hostOptions, new EngineOptions { DataDirectory = boot.DataDir, Seed = options.Seed });
            using var signals = QuitSignals.Install(host.Engine, host.RequestQuit);
            // The check runs while the window opens, hidden; the window is shown only when it passes.
            var result = host.Run(boot.Build, boot.Check);
            if ((options.Frames is not null || options.Screenshot is not null) && result.Frames > 0)
            {
                // The allocation figure needs frames after the warm-up; short runs have none.
                string allocated = double.IsFinite(result.AllocatedBytesPerFrame)
                    ? string.Create(CultureInfo.InvariantCulture, $"{result.AllocatedBytesPerFrame:0} bytes allocated per frame ({result.AllocatingFrames} of {result.Frames - 30} frames allocated, at most {result.MostBytesInAFrame} bytes)")
                    : "too few frames to measure allocation";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"rendered {result.Frames} frames in {result.WallSeconds:0.00} s ({result.FramesPerSecond:0.0} fps); median frame {result.MedianFrameMilliseconds:0.00} ms, of which engine and scene submission {result.MedianEngineMilliseconds:0.00} ms; process CPU {result.CpuMillisecondsPerFrame:0.00} ms per frame; {allocated}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame parts (median ms): logic {result.MedianLogicMilliseconds:0.00}, submission {result.MedianSubmitMilliseconds:0.00}, swap {result.MedianSwapMilliseconds:0.00}; draw calls {result.MedianDrawCalls:0} (last frame: scene {result.SceneDrawCalls}, of which shadow {result.ShadowDrawCalls}, interface {result.InterfaceDrawCalls}); triangles {result.MedianTriangles:0}"));
            }
            return signals.Received ? signals.ExitCode : result.ExitCode;
        }

        private static int RunHeadless(AppOptions options, Boot boot)
        {
            int frames = options.Frames ?? 600;
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = boot.DataDir, Seed = options.Seed });
            host.SetScreenSize(options.Width, options.Height);
            using var signals = QuitSignals.Install(host.Engine, static () => { });
            if (!boot.Check(host.Engine)) return 1;
            boot.Build(host.Engine);
            var sw = Stopwatch.StartNew();
            int stepped = 0;
            for (; stepped < frames && !signals.Received; stepped++) host.Step();
            sw.Stop();
            host.Quit();
            Console.WriteLine($"stepped {stepped} frames ({stepped * host.FrameTime:0.##} s of game time) in {sw.Elapsed.TotalMilliseconds:0.0} ms");
            return signals.ExitCode;
        }

        /// <summary>What a run starts with: the check of the game's data (loaded once, for the engine that runs it), then the log, the command line's settings and the game's layers, then the scene.</summary>
        /// <remarks>Nothing is written before the check passes: the data directory, its log and settings stay untouched when the data has problems.</remarks>
        private sealed class Boot(AppOptions options, string dataDir, Func<Engine, IReadOnlyList<string>?>? load, Action<Engine> build)
        {
            /// <summary>The game's start: the data checked and loaded once, for the engine that runs it, then its scene started (inside the recording, when there is one).</summary>
            public static Boot ForGame(AppOptions options, string dataDir, string assets, string scene, GameRecording? recording)
            {
                SceneLoadResult? loaded = null;
                Action<Engine> start = engine => GameBoot.Start(engine, loaded!, assets, scene, options.Level);
                return new Boot(options, dataDir,
                    engine => GameBoot.Problems(loaded = GameBoot.Load(engine, assets), assets, scene),
                    recording is null ? start : recording.Around(start));
            }

            /// <summary>True once <see cref="Check"/> has let the run start.</summary>
            public bool Passed { get; private set; }

            public string DataDir => dataDir;

            /// <summary>False, with the problems printed (each with its file and JSON path), when the data cannot start.</summary>
            public bool Check(Engine engine)
            {
                if (load?.Invoke(engine) is { } problems)
                {
                    foreach (var line in problems) Console.Error.WriteLine(line);
                    return false;
                }
                Log.OpenFile(Path.Combine(dataDir, "stretchwork.log"));
                options.ApplySettings(engine.Settings);
                Prepare(engine, dataDir);
                Passed = true;
                return true;
            }

            public void Build(Engine engine) => build(engine);
        }
    }
}
