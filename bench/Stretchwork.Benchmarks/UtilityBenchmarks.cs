using System.Text;
using BenchmarkDotNet.Attributes;
using Corvel.Utility;

namespace Stretchwork.Benchmarks;

/// <summary>The utility library's hot helpers: digit appending into a reused builder, and Poisson disc sampling at three sizes.</summary>
/// <remarks>
/// Region sides of 40, 126 and 400 at radius 1 give about 1,000, 10,000 and 100,000 points (the sampler
/// fills about 0.63 points per unit of area); the returned count is part of the result so it can be read
/// beside the time.
/// </remarks>
[MemoryDiagnoser]
public class UtilityBenchmarks
{
    private readonly StringBuilder _builder = new(16 * 1024);
    private readonly int[] _values = new int[1000];

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomGenerator(1);
        for (int i = 0; i < _values.Length; i++) _values[i] = (int)random.NextUInt();
        _values[0] = 0;
        _values[1] = int.MinValue;
        _values[2] = int.MaxValue;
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
