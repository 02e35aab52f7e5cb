using BenchmarkDotNet.Running;
using Stretchwork.Benchmarks.SideBySide;

namespace Stretchwork.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's own options apply), or with <c>--compare</c> the side-by-side comparisons.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--compare") return SideBySideRunner.Run(args.AsSpan(1).ToArray(), Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
