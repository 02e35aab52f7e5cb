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
            IDemo? demo = null;
            if (options.Demo is not null && (demo = DemoRegistry.Find(options.Demo)) is null)
            {
                Console.Error.WriteLine($"Stretchwork: no demo named \"{options.Demo}\"; demos: {string.Join(", ", DemoRegistry.All.Select(d => d.Name))}");
                return 2;
            }
            string dataDir = DataDirectory.Resolve(options.DataDir);
            Log.OpenFile(Path.Combine(dataDir, "stretchwork.log"));
            // The publisher's analytics SDK is set up once per launch; its events go to the data directory.
            Stretchwork.Platform.Sdk.AnalyticsSdk.Setup(dataDir);
            try
            {
                if (options.Headless) return RunHeadless(options, dataDir, demo);
                // Until the game scene lands, the window shows the rope demo.
                return RunDesktop(options, dataDir, demo ?? DemoRegistry.Find("rope"));
            }
            finally
            {
                Stretchwork.Platform.Sdk.AnalyticsSdk.Shutdown();
                Log.CloseFile();
            }
        }

        private static void PrintUsage(TextWriter w)
        {
            w.WriteLine(AppOptions.Usage);
            w.WriteLine("Demos:");
            foreach (var d in DemoRegistry.All) w.WriteLine($"  {d.Name,-22}  {d.Description}");
        }

        private static int RunDesktop(AppOptions options, string dataDir, IDemo? demo)
        {
            var hostOptions = new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
                ShowStats = options.Stats,
                TargetFrameRate = options.Fps,
            };
            using var host = new DesktopHost(hostOptions, new EngineOptions { DataDirectory = dataDir, Seed = options.Seed });
            var result = host.Run(demo is null ? null : demo.Build);
            if ((options.Frames is not null || options.Screenshot is not null) && result.Frames > 0)
            {
                // The allocation figure needs frames after the warm-up; short runs have none.
                string allocated = double.IsFinite(result.AllocatedBytesPerFrame)
                    ? string.Create(CultureInfo.InvariantCulture, $"{result.AllocatedBytesPerFrame:0} bytes allocated per frame")
                    : "too few frames to measure allocation";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"rendered {result.Frames} frames in {result.WallSeconds:0.00} s ({result.FramesPerSecond:0.0} fps); median frame {result.MedianFrameMilliseconds:0.00} ms, of which engine and scene submission {result.MedianEngineMilliseconds:0.00} ms; process CPU {result.CpuMillisecondsPerFrame:0.00} ms per frame; {allocated}"));
            }
            return result.ExitCode;
        }

        private static int RunHeadless(AppOptions options, string dataDir, IDemo? demo)
        {
            int frames = options.Frames ?? 600;
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir, Seed = options.Seed });
            host.SetScreenSize(options.Width, options.Height);
            demo?.Build(host.Engine);
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            sw.Stop();
            host.Quit();
            Console.WriteLine($"stepped {frames} frames ({frames * host.FrameTime:0.##} s of game time) in {sw.Elapsed.TotalMilliseconds:0.0} ms");
            return 0;
        }
    }
}
