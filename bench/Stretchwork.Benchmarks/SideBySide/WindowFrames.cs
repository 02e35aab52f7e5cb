using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The game's own window frame, level by level, at 540 × 960 and 1080 × 1920: its parts (logic, drawing submission, buffer swap), draw calls, triangles, process CPU and bytes allocated.</summary>
/// <remarks>
/// Each level of the shipped list is started with <c>--level N</c> in the built game (a new player's data),
/// uncapped (<c>--fps 0</c>), for <see cref="Frames"/> frames; the figures are the game's own medians over the
/// frames after its warm-up of 30, and the medians of those over <see cref="Rounds"/> launches, levels and sizes
/// taken in turn. The swap is where a software GL driver rasterises the frame; submission is our drawing code and
/// the driver's vertex work, logic the engine's frame before drawing. Needs a display whose screen holds
/// 1080 × 1920 (a smaller one shrinks the window, which is reported).
/// </remarks>
public static partial class WindowFrames
{
    private const int Frames = 150;
    /// <summary>Launches per level and size (<c>--rounds N</c>); the figures are their medians.</summary>
    public static int Rounds { get; set; } = 3;
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    public static void Print(TextWriter output, Interleaved timer, Func<string, bool> include)
    {
        string game = RepoFiles.Game();
        output.WriteLine($"Window frame of every shipped level, uncapped, {Frames} frames per launch, medians of {Rounds} launches (wall ms per frame)");
        if (!File.Exists(game))
        {
            output.WriteLine($"missing {game}: run `dotnet build -c Release` first");
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1200x2000x24 -noreset\"");
            return;
        }
        var levels = ShippedLevels.Names();
        var cases = new List<(string Name, int Level, int Width, int Height)>();
        for (int i = 0; i < levels.Count; i++)
            foreach (var (w, h) in Sizes)
            {
                string name = $"{levels[i]} {w} x {h}";
                if (include(name)) cases.Add((name, i + 1, w, h));
            }
        var runs = cases.ToDictionary(c => c.Name, _ => new List<Run>());
        for (int r = 0; r < Rounds; r++)
            foreach (var c in r % 2 == 0 ? cases : Enumerable.Reverse(cases))
                runs[c.Name].Add(Launch(game, c.Level, c.Width, c.Height));
        output.WriteLine($"level and size               frame  logic  submit   swap  CPU/frame  draw calls (scene, shadow, ui)  triangles  B/frame  allocating frames of {Frames - 30}");
        foreach (var c in cases)
        {
            var list = runs[c.Name];
            if (list.Any(x => x.Shrunk)) output.WriteLine($"  ({c.Name}: the screen is too small, the window was shrunk)");
            var last = list[^1];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-26} {M(list, x => x.Frame),7:0.00} {M(list, x => x.Logic),6:0.00} {M(list, x => x.Submit),7:0.00} {M(list, x => x.Swap),6:0.00} {M(list, x => x.Cpu),10:0.0} {M(list, x => x.DrawCalls),11:0} ({last.Scene}, {last.Shadow}, {last.Interface}){"",9} {M(list, x => x.Triangles),10:0} {M(list, x => x.Bytes),8:0.0} {string.Join(" ", list.Select(x => x.Allocating)),10}"));
        }
    }

    private static double M(List<Run> runs, Func<Run, double> figure) => RepoFiles.Median(runs.Select(figure));

    private sealed record Run(double Frame, double Logic, double Submit, double Swap, double Cpu, double DrawCalls, int Scene, int Shadow, int Interface, double Triangles, double Bytes, int Allocating, bool Shrunk);

    private static Run Launch(string game, int level, int width, int height)
    {
        string data = Directory.CreateTempSubdirectory("stretchwork-frame-").FullName;
        try
        {
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fps", "0",
                         "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {game}");
            var errors = p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(300_000)) p.Kill();
            var summary = Summary().Match(text);
            var parts = Parts().Match(text);
            if (!summary.Success || !parts.Success)
                throw new InvalidOperationException($"level {level} at {width} x {height} printed no frame figures:\n{text}\n{errors.Result}");
            double D(Match m, string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            int I(Match m, string g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Run(D(summary, "frame"), D(parts, "logic"), D(parts, "submit"), D(parts, "swap"), D(summary, "cpu"), D(parts, "calls"),
                I(parts, "scene"), I(parts, "shadow"), I(parts, "ui"), D(parts, "tris"), D(summary, "bytes"), I(summary, "allocating"), text.Contains("does not fit", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"median frame (?<frame>[\d.]+) ms.*process CPU (?<cpu>[\d.]+) ms per frame; (?<bytes>[\d.]+) bytes allocated per frame \((?<allocating>\d+) of (?<measured>\d+) frames allocated")]
    private static partial Regex Summary();

    [GeneratedRegex(@"logic (?<logic>[\d.]+), submission (?<submit>[\d.]+), swap (?<swap>[\d.]+); draw calls (?<calls>[\d.]+) \(last frame: scene (?<scene>\d+), of which shadow (?<shadow>\d+), interface (?<ui>\d+)\); triangles (?<tris>[\d.]+)")]
    private static partial Regex Parts();
}
