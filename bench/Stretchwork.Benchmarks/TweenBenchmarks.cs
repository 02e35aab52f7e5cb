using BenchmarkDotNet.Attributes;
using Stretchwork.Benchmarks.SideBySide;

namespace Stretchwork.Benchmarks;

/// <summary>A frame with 1,000 or 10,000 endlessly restarting tweens, alpha, fill, material float and custom in equal numbers (see <see cref="TweenLoad"/>).</summary>
/// <remarks>Updates per millisecond are the tween count divided by the frame time; <c>--compare tweens</c> prints them.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBenchmarks
{
    private TweenLoad _load = null!;

    [Params(1_000, 10_000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup() => _load = new TweenLoad(Tweens);

    [GlobalCleanup]
    public void Cleanup() => _load.Dispose();

    [Benchmark(Description = "frame: running tweens")]
    public void Frame() => _load.Frame();
}
