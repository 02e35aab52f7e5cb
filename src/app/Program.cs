/*
 * Turns the command line into one run and hands its exit code back to the process. Run first
 * serves the requests that need no engine of its own (usage, asset check, replay, solution
 * playing), then reduces a demo or the game's scene to one build delegate. RunHeadless or
 * RunDesktop makes the host, applies the settings, calls Prepare and then that delegate, in this
 * order. The log file is open only around the host's run, so earlier failures go to standard
 * error.
 */
using System.Diagnostics;
using System.Globalization;
using Stretchwork;
using Stretchwork.Demos;
using Stretchwork.Platform;
using Stretchwork.Platform.Desktop;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Services;

return App.Run(args);

namespace Stretchwork
{
    /// <summary>Entry point: parses the options, prepares the data directory and log, picks the host and runs.</summary>
    public static class App
    {
        /// <summary>
        /// Returns 2 when the options, the demo name or the recording path cannot be used, and 1
        /// when the scene data fails its check; otherwise the code comes from the command or host
        /// that ran.
        /// </summary>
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
            // The lookup happens inside the condition: without a demo option demo stays null and
            // the game's scene is built below, while a name that finds nothing ends the run here.
            if (options.Demo is not null && (demo = DemoRegistry.Find(options.Demo)) is null)
            {
                Console.Error.WriteLine($"Stretchwork: no demo named \"{options.Demo}\"; demos: {string.Join(", ", DemoRegistry.All.Select(d => d.Name))}");
                return 2;
            }
            // The game's data is checked before anything opens, so that a folder with problems starts no window.
            Action<Engine> build;
            GameRecording? recording = null;
            if (demo is not null) build = demo.Build;
            else
            {
                string assets = options.AssetsDir ?? CheckAssets.DefaultDirectory();
                string scene = options.Scene ?? GameBoot.DefaultScene;
                // Check returns null when the scene can start, so a match here means failure and
                // holds the lines to print.
                if (GameBoot.Check(assets, scene) is { } problems)
                {
                    foreach (var line in problems) Console.Error.WriteLine(line);
                    return 1;
                }
                build = engine => GameBoot.Start(engine, assets, scene, options.Level);
                if (options.Record is not null)
                {
                    recording = GameRecording.Open(options.Record, assets, scene, options.Headless, options.Seed, options.Level, out var recordError);
                    if (recording is null)
                    {
                        Console.Error.WriteLine($"Stretchwork: {recordError}");
                        return 2;
                    }
                    // The engine must run on the seed the recording names, which Open picks when
                    // none was given; without this copy the header and the run could differ.
                    options = options with { Seed = recording.Seed };
                    // The wrapper starts the recorder when the host calls the delegate, after
                    // Prepare and before the scene is built.
                    build = recording.Around(build);
                }
            }
            string dataDir = DataDirectory.Resolve(options.DataDir);
            Log.OpenFile(Path.Combine(dataDir, "stretchwork.log"));
            try
            {
                int code = options.Headless ? RunHeadless(options, dataDir, build) : RunDesktop(options, dataDir, build);
                // Read after the host method has returned and disposed its host, so the line tells
                // the recording's final state.
                if (recording is not null) Console.WriteLine(recording.Describe());
                return code;
            }
            finally
            {
                // Runs on exceptions too; the recording's file is deleted only if the recorder
                // never took over its stream.
                recording?.Dispose();
                Log.CloseFile();
            }
        }

        /// <summary>What every engine of the game gets before its scene is built: the game's layers, and the publisher's analytics SDK writing to the data directory.</summary>
        internal static void Prepare(Engine engine, string dataDir)
        {
            // GameBoot.Start declares the layers again for the game's scene; a demo's build does
            // not go through it, so it relies on this call.
            GameLayers.Declare(engine);
            Stretchwork.Platform.Sdk.AnalyticsSdk.Setup(dataDir);
        }

        private static void PrintUsage(TextWriter w)
        {
            w.WriteLine(AppOptions.Usage);
            w.WriteLine("Demos:");
            // Names are padded to 22 columns, so an 8-letter name gets 14 spaces before the gap;
            // longer names are not cut.
            foreach (var d in DemoRegistry.All) w.WriteLine($"  {d.Name,-22}  {d.Description}");
        }

        private static int RunDesktop(AppOptions options, string dataDir, Action<Engine> build)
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
            using var host = new DesktopHost(hostOptions, new EngineOptions { DataDirectory = dataDir, Seed = options.Seed });
            // Declared after the host, so it is disposed before the engine it was installed on.
            using var signals = QuitSignals.Install(host.Engine, host.RequestQuit);
            options.ApplySettings(host.Engine.Settings);
            var result = host.Run(engine =>
            {
                Prepare(engine, dataDir);
                build(engine);
            });
            // Only runs with a frame limit or a screenshot print figures, and a run that rendered
            // no frame prints none.
            if ((options.Frames is not null || options.Screenshot is not null) && result.Frames > 0)
            {
                // The allocation figure needs frames after the warm-up; short runs have none.
                string allocated = double.IsFinite(result.AllocatedBytesPerFrame)
                    ? string.Create(CultureInfo.InvariantCulture, $"{result.AllocatedBytesPerFrame:0} bytes allocated per frame")
                    : "too few frames to measure allocation";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"rendered {result.Frames} frames in {result.WallSeconds:0.00} s ({result.FramesPerSecond:0.0} fps); median frame {result.MedianFrameMilliseconds:0.00} ms, of which engine and scene submission {result.MedianEngineMilliseconds:0.00} ms; process CPU {result.CpuMillisecondsPerFrame:0.00} ms per frame; {allocated}"));
            }
            // A received quit signal decides the exit code over the host's own result.
            return signals.Received ? signals.ExitCode : result.ExitCode;
        }

        private static int RunHeadless(AppOptions options, string dataDir, Action<Engine> build)
        {
            int frames = options.Frames ?? 600;
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir, Seed = options.Seed });
            host.SetScreenSize(options.Width, options.Height);
            // The quit callback does nothing because the loop below checks for the signal itself.
            using var signals = QuitSignals.Install(host.Engine, static () => { });
            options.ApplySettings(host.Engine.Settings);
            Prepare(host.Engine, dataDir);
            build(host.Engine);
            var sw = Stopwatch.StartNew();
            int stepped = 0;
            // The signal is checked between steps, so a step under way finishes and is counted: a
            // signal during the 11th step leaves stepped at 11.
            for (; stepped < frames && !signals.Received; stepped++) host.Step();
            sw.Stop();
            host.Quit();
            Console.WriteLine($"stepped {stepped} frames ({stepped * host.FrameTime:0.##} s of game time) in {sw.Elapsed.TotalMilliseconds:0.0} ms");
            return signals.ExitCode;
        }
    }
}
