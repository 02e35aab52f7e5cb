using System.Diagnostics;
using Stretchwork;
using Stretchwork.Demos;
using Stretchwork.Platform;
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
            try
            {
                if (options.Headless) return RunHeadless(options, dataDir, demo);
                Console.Error.WriteLine("Stretchwork: the window is not available in this build; run with --headless");
                return 1;
            }
            finally
            {
                Log.CloseFile();
            }
        }

        private static void PrintUsage(TextWriter w)
        {
            w.WriteLine(AppOptions.Usage);
            w.WriteLine("Demos:");
            foreach (var d in DemoRegistry.All) w.WriteLine($"  {d.Name,-22}  {d.Description}");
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
