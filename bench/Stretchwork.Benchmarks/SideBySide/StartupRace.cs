using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>Launch to first frame: the game's built program against a bare Raylib-cs program that opens the same window and draws one frame, launched in turn.</summary>
/// <remarks>
/// Both are started through their native launchers (the apphost files next to their assemblies, as a player
/// starts the game), and each says "first frame" on its output once its first frame is on screen; the
/// time is from just before the process starts to that line (wall time). Needs a display and both
/// programs built in Release. Under Xvfb pass it -noreset: a desktop's X server has other clients, but a
/// bare Xvfb resets itself whenever its last client disconnects, and the game's display check (a short
/// connection before the window) would then charge it a server reset that no player's display does.
/// </remarks>
public static partial class StartupRace
{
    private const int Rounds = 21;

    public static void Print(TextWriter output, Interleaved timer, Func<string, bool> include)
    {
        if (!include("startup")) return;
        var root = FindRoot();
        string game = Path.Combine(root, "src/app/bin/Release/net10.0/Stretchwork");
        string bare = Path.Combine(root, "tools/BareWindow/bin/Release/net10.0/BareWindow");
        output.WriteLine("Start-up: launch to first frame at 540 x 960 against a bare Raylib-cs window, launched in turn (wall time)");
        foreach (var file in new[] { game, bare })
        {
            if (File.Exists(file)) continue;
            output.WriteLine($"missing {file}: run `dotnet build -c Release` first");
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
            return;
        }
        string data = Directory.CreateTempSubdirectory("stretchwork-startup-").FullName;
        try
        {
            string[] bareArgs = ["--width", "540", "--height", "960"];
            output.WriteLine("program                          launch to first frame ms (median)   as the program counts it   ratio to bare");
            foreach (var (name, extra) in new[] { ("game (apphost), its scene", Array.Empty<string>()), ("game (apphost), --demo rope", new[] { "--demo", "rope" }) })
            {
                string[] gameArgs = [.. extra, "--frames", "1", "--width", "540", "--height", "960", "--data-dir", data];
                // One launch each first, so that both start from a warm file cache.
                Launch(game, gameArgs);
                Launch(bare, bareArgs);
                var g = new List<(double Outside, double Inside)>();
                var b = new List<(double Outside, double Inside)>();
                var ratios = new List<double>();
                for (int r = 0; r < Rounds; r++)
                {
                    (double, double) x, y;
                    if ((r & 1) == 0) { x = Launch(game, gameArgs); y = Launch(bare, bareArgs); }
                    else { y = Launch(bare, bareArgs); x = Launch(game, gameArgs); }
                    g.Add(x);
                    b.Add(y);
                    ratios.Add(x.Item1 / y.Item1);
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-32} {Median(g.Select(v => v.Outside)),22:0} {Median(g.Select(v => v.Inside)),26:0} {Median(ratios),15:0.00}"));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"  bare Raylib-cs (apphost)",-32} {Median(b.Select(v => v.Outside)),22:0} {Median(b.Select(v => v.Inside)),26:0}"));
            }
            output.WriteLine($"(medians of {Rounds} rounds; the ratio is the median of the per-round ratios)");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Milliseconds from just before the start to the "first frame" line, and the figure the program printed.</summary>
    private static (double Outside, double Inside) Launch(string file, string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        double outside = double.NaN, inside = double.NaN;
        var seen = new ManualResetEventSlim();
        long t0 = Stopwatch.GetTimestamp();
        using var p = new Process { StartInfo = start };
        DataReceivedEventHandler onLine = (_, e) =>
        {
            if (e.Data is null || seen.IsSet) return;
            var m = FirstFrame().Match(e.Data);
            if (!m.Success) return;
            outside = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            inside = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            seen.Set();
        };
        p.OutputDataReceived += onLine;
        p.ErrorDataReceived += onLine;
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!seen.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException($"{Path.GetFileName(file)} showed no first frame within 60 s");
        if (!p.WaitForExit(60_000)) p.Kill();
        return (outside, inside);
    }

    [GeneratedRegex(@"first frame (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stretchwork.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Stretchwork.slnx) was not found above " + AppContext.BaseDirectory);
    }

    private static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
