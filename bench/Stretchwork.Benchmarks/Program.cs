using BenchmarkDotNet.Running;

namespace Stretchwork.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's own options apply).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
