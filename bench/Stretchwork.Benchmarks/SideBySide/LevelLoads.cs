using System.Diagnostics;
using System.Globalization;
using Corvel.LevelManager;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Sdk;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>Loading every shipped level in the running game, headless: the time to instantiate its template (its objects' creation and enabling, bodies and colliders included), and the wall time of the frames the level loader spends on the change.</summary>
/// <remarks>
/// The game's gameplay scene is started from the shipped assets as the app starts it. For each level the loader is
/// asked for it <see cref="Rounds"/> times from another live level: the old level is destroyed in the first frame,
/// the new one made in the second and announced in the third. The instantiation alone is timed by making the copy
/// between frames in the live level's place, as the loader does; the first one of each level is reported apart
/// (it compiles code the later ones reuse). Wall time, medians.
/// </remarks>
public static class LevelLoads
{
    private const int Rounds = 15;

    public static void Print(TextWriter output, Interleaved timer, Func<string, bool> include)
    {
        output.WriteLine($"Level loads in the running game (headless, 540 x 960), medians of {Rounds} loads from another level (wall ms)");
        string data = Directory.CreateTempSubdirectory("stretchwork-levels-").FullName;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 7, DataDirectory = data });
            host.SetScreenSize(540, 960);
            AnalyticsSdk.Setup(data);
            // The game connects install attribution at start; without its key setting that is an error line.
            File.WriteAllText(Path.Combine(data, AttributionSettings.FileName), "BENCHKEY0123456789ABCDEFGHIJKLM");
            if (!GameBoot.Start(host.Engine, Path.Combine(RepoFiles.Root(), "assets"), GameBoot.DefaultScene))
                throw new InvalidOperationException("the shipped gameplay scene did not start");
            host.Step(10);
            var loader = EngineObject.FindFirstActive<LevelLoaderAsync>() ?? throw new InvalidOperationException("the gameplay scene has no level loader");
            var list = loader.levelSet ?? throw new InvalidOperationException("the level loader has no level list");
            var names = ShippedLevels.Names();
            output.WriteLine("level      objects  first instantiate  instantiate  destroy frame  make frame  announce frame  frame at rest");
            for (int i = 0; i < list.Count; i++)
            {
                string name = i < names.Count ? names[i] : $"level {i + 1}";
                if (!include(name)) continue;
                var template = list[i]!;
                var instantiate = new List<double>();
                var destroy = new List<double>();
                var make = new List<double>();
                var announce = new List<double>();
                var rest = new List<double>();
                double first = Instantiate(host, template);
                for (int r = 0; r < Rounds; r++)
                {
                    // From another live level, so that each load destroys one first.
                    Load(host, loader, (i + 1) % list.Count);
                    var frames = Load(host, loader, i);
                    destroy.Add(frames.Destroy);
                    make.Add(frames.Make);
                    announce.Add(frames.Announce);
                    rest.Add(TimeStep(host));
                    instantiate.Add(Instantiate(host, template));
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-10} {Count(template.Transform),7} {first,18:0.00} {RepoFiles.Median(instantiate),12:0.00} {RepoFiles.Median(destroy),14:0.00} {RepoFiles.Median(make),11:0.00} {RepoFiles.Median(announce),15:0.00} {RepoFiles.Median(rest),14:0.00}"));
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Asks the loader for level <paramref name="index"/> and steps through its load: the wall ms of the frame that destroys the live level, of the one that makes the copy, and of the one that announces it.</summary>
    private static (double Destroy, double Make, double Announce) Load(HeadlessHost host, LevelLoaderAsync loader, int index)
    {
        loader.StartLoadingLevel(index);
        double destroy = TimeStep(host);
        double make = TimeStep(host);
        double announce = TimeStep(host);
        host.Step(2);
        return (destroy, make, announce);
    }

    /// <summary>Destroys the live level and makes a copy of <paramref name="template"/> in its place between frames, as the loader's second frame does: the wall ms of the instantiation alone.</summary>
    private static double Instantiate(HeadlessHost host, SceneObject template)
    {
        var current = host.Engine.Assets.Get<SharedObject>("currentLevelObject") ?? throw new InvalidOperationException("no currentLevelObject asset");
        if (current.Value.IsAlive()) EngineObject.Destroy(current.Value);
        host.Step();
        long t0 = Stopwatch.GetTimestamp();
        var copy = EngineObject.Instantiate(template);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        current.Value = copy;
        host.Step(2);
        return ms;
    }

    private static double TimeStep(HeadlessHost host)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.Children.Count; i++) n += Count(t.Children[i]);
        return n;
    }
}
