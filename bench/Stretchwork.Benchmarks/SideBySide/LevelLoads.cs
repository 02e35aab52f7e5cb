using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Corvel.LevelManager;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Sdk;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>Loading every shipped level in the running game, headless: the time to instantiate its template (its objects' creation and enabling, bodies and colliders included), and the wall time of the frames the level loader spends on the change.</summary>
/// <remarks>
/// The game's gameplay scene is started from the shipped assets as the app starts it, and each level is asked for
/// through the game's own request signal from inside a frame (as a retry or the next level does), <see cref="Rounds"/>
/// times from another live level: the old level is destroyed in the frame of the request, the new one made in the
/// next and announced in the one after. The instantiation is timed inside the second frame, from the start of the routine step that makes
/// the copy to the moment the copy is published. Every level is loaded once first (reported apart: it compiles code
/// the later loads reuse), then the measured rounds go level after level. Wall time, medians.
/// </remarks>
public static class LevelLoads
{
    private const int Rounds = 9;

    /// <summary>Raises a level request from inside a frame, as the game's buttons and covers do, and notes the time at the start of every routine step (started before any load, it steps just before the loader's routine).</summary>
    private sealed class RoutineClock : Component
    {
        public long StepStart;
        public IntSignal? Request;
        public int? Level;

        protected override void OnUpdate()
        {
            if (Level is not { } level) return;
            Level = null;
            Request?.Raise(level);
        }

        protected override void OnStart() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                StepStart = Stopwatch.GetTimestamp();
                yield return null;
            }
        }
    }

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
            File.WriteAllText(Path.Combine(data, AttributionSettings.FileName), "BENCHKEY0123456789ABCDEFGHIJKLMN");
            if (!GameBoot.Start(host.Engine, Path.Combine(RepoFiles.Root(), "assets"), GameBoot.DefaultScene))
                throw new InvalidOperationException("the shipped gameplay scene did not start");
            var clock = new SceneObject("routine clock").AddComponent<RoutineClock>();
            host.Step(10);
            var loader = EngineObject.FindFirstActive<LevelLoaderAsync>() ?? throw new InvalidOperationException("the gameplay scene has no level loader");
            var list = loader.levelSet ?? throw new InvalidOperationException("the level loader has no level list");
            var request = Asset<IntSignal>(host, "requestLevel");
            var current = Asset<SharedInt>(host, "currentLevel");
            var live = Asset<SharedObject>(host, "currentLevelObject");
            double made = double.NaN;
            live.Changed.Add(level => { if (level.IsAlive()) made = Stopwatch.GetElapsedTime(clock.StepStart).TotalMilliseconds; });
            clock.Request = request;
            (double Destroy, double Make, double Announce, double Instantiate) Load(int index)
            {
                made = double.NaN;
                current.Value = index;
                clock.Level = index;
                double destroy = TimeStep(host), make = TimeStep(host), announce = TimeStep(host);
                host.Step(2);
                return (destroy, make, announce, made);
            }
            var names = ShippedLevels.Names();
            var chosen = Enumerable.Range(0, list.Count).Where(i => include(i < names.Count ? names[i] : $"level {i + 1}")).ToList();
            var figures = chosen.ToDictionary(i => i, _ => new Figures());
            // Every level once first, then the measured rounds level after level, so that all see the same warm runtime.
            for (int r = 0; r <= Rounds; r++)
                foreach (int i in chosen)
                {
                    // From another live level, so that each load destroys one first.
                    Load((i + 1) % list.Count);
                    var frames = Load(i);
                    var f = figures[i];
                    if (r == 0)
                    {
                        f.First = frames.Instantiate;
                        continue;
                    }
                    f.Destroy.Add(frames.Destroy);
                    f.Make.Add(frames.Make);
                    f.Announce.Add(frames.Announce);
                    f.Instantiate.Add(frames.Instantiate);
                    f.Rest.Add(TimeStep(host));
                }
            output.WriteLine("level      objects  first instantiate  instantiate  request frame  make frame  announce frame  frame at rest");
            foreach (int i in chosen)
            {
                var f = figures[i];
                string name = i < names.Count ? names[i] : $"level {i + 1}";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-10} {Count(list[i]!.Transform),7} {f.First,18:0.00} {RepoFiles.Median(f.Instantiate),12:0.00} {RepoFiles.Median(f.Destroy),14:0.00} {RepoFiles.Median(f.Make),11:0.00} {RepoFiles.Median(f.Announce),15:0.00} {RepoFiles.Median(f.Rest),14:0.00}"));
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Figures
    {
        public double First = double.NaN;
        public readonly List<double> Destroy = new(), Make = new(), Announce = new(), Instantiate = new(), Rest = new();
    }

    private static T Asset<T>(HeadlessHost host, string name) where T : EngineObject =>
        host.Engine.Assets.Get<T>(name) ?? throw new InvalidOperationException($"the gameplay scene has no {typeof(T).Name} \"{name}\"");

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
