/*
 * Measures what the engine spends on calling component updates and resuming routines, since the
 * components themselves do next to nothing. Setup steps 120 frames first, so the routines begun in
 * OnStart are already running when Frame advances the scene by 1/60 s per call.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Stretchwork.Platform.Hosting;

namespace Stretchwork.Benchmarks;

/// <summary>A steady-state frame: 1,000 components with a frame update and 100 running routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += Time.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One wait object is shared by the tickers, so yielding it allocates nothing here.
        /// </summary>
        private static readonly WaitSeconds Short = new(0.05f);
        public int Ticks;

        protected override void OnStart()
        {
            StartRoutine(Every());
        }

        private IEnumerator Every()
        {
            while (true)
            {
                Ticks++;
                // Odd counts wait 0.05 s, about three frames at 60 a second, and even counts wait
                // for the next frame: Ticks 1 yields Short, Ticks 2 yields NextFrame.
                yield return (Ticks & 1) == 0 ? Wait.NextFrame : Short;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        for (int i = 0; i < 1000; i++) new SceneObject($"spinner{i}").AddComponent<Spinner>();
        for (int i = 0; i < 100; i++) new SceneObject($"ticker{i}").AddComponent<Ticker>();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 1000 updates + 100 routines")]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
