using System.Text;
using BenchmarkDotNet.Attributes;
using Corvel.Utility;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Benchmarks;

/// <summary>The utility library's hot paths: digit appending into a reused builder, Poisson disc sampling at three sizes, and a frame of its per-frame components.</summary>
/// <remarks>
/// Region sides of 40, 126 and 400 at radius 1 give about 1,000, 10,000 and 100,000 points (the sampler
/// fills about 0.63 points per unit of area); the returned count is part of the result so it can be read
/// beside the time.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
public class UtilityBenchmarks
{
    private readonly StringBuilder _builder = new(16 * 1024);
    private readonly int[] _values = new int[1000];
    private HeadlessHost _host = null!;
    private float _elapsed;

    [GlobalSetup]
    public void Setup()
    {
        SetUpFrameScene();
        var random = new RandomGenerator(1);
        for (int i = 0; i < _values.Length; i++) _values[i] = (int)random.NextUInt();
        _values[0] = 0;
        _values[1] = int.MinValue;
        _values[2] = int.MaxValue;
    }

    // 250 each of spinners, rotation locks, last-frame followers and camera-facing objects, and 100 timed routines with a per-frame action.
    private void SetUpFrameScene()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 5, -10);
        camera.AddComponent<Camera>();
        for (int i = 0; i < 250; i++)
        {
            var spinner = new SceneObject($"spinner{i}");
            spinner.AddComponent<AutoRotator>(r => r.Speed = new Vector3(10, 20, 30));
            new SceneObject($"locked{i}").AddComponent<LockRotation>();
            new SceneObject($"follower{i}").AddComponent<FollowLastFramesPose>(f => f.target = spinner.Transform);
            new SceneObject($"facing{i}").AddComponent<LookAtCamera>();
        }
        var host = new SceneObject("routines").AddComponent<DestroyHelper>();
        Action<float> action = t => _elapsed = t;
        for (int i = 0; i < 100; i++) BetterCoroutine.CreateCoroutine(host, float.MaxValue, 0f, null, action, null);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 1000 utility components + 100 timed routines")]
    public float Frame()
    {
        _host.Engine.Frame(1.0 / 60.0);
        return _elapsed;
    }

    [Benchmark(Description = "AppendNonAlloc: 1000 ints into a reused builder")]
    public int AppendNonAlloc()
    {
        var s = _builder.Clear();
        foreach (int v in _values) s.AppendNonAlloc(v);
        return s.Length;
    }

    [Benchmark(Description = "StringBuilder.Append(int): 1000 ints into a reused builder")]
    public int AppendInt()
    {
        var s = _builder.Clear();
        foreach (int v in _values) s.Append(v);
        return s.Length;
    }

    [Benchmark(Description = "PoissonDiscSampling.GeneratePoints, radius 1, square region")]
    [Arguments(40f)]
    [Arguments(126f)]
    [Arguments(400f)]
    public int GeneratePoints(float side) =>
        PoissonDiscSampling.GeneratePoints(1f, new Vector2(side, side), new RandomGenerator(1)).Count;
}
