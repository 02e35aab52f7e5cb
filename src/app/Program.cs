using System.Diagnostics;
using Stretchwork;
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
                Console.Error.WriteLine(AppOptions.Usage);
                return 2;
            }
            if (options.Help)
            {
                Console.WriteLine(AppOptions.Usage);
                return 0;
            }
            string dataDir = DataDirectory.Resolve(options.DataDir);
            Log.OpenFile(Path.Combine(dataDir, "stretchwork.log"));
            try
            {
                if (options.Headless) return RunHeadless(options, dataDir);
                Console.Error.WriteLine("Stretchwork: the window is not available in this build; run with --headless");
                return 1;
            }
            finally
            {
                Log.CloseFile();
            }
        }

        private static int RunHeadless(AppOptions options, string dataDir)
        {
            int frames = options.Frames ?? 600;
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir, Seed = options.Seed });
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            sw.Stop();
            host.Quit();
            Console.WriteLine($"stepped {frames} frames ({frames * host.FrameTime:0.##} s of game time) in {sw.Elapsed.TotalMilliseconds:0.0} ms");
            return 0;
        }
    }
}
