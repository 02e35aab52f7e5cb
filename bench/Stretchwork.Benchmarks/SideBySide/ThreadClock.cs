using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>CPU time of the calling thread in nanoseconds (Linux), falling back to wall time elsewhere.</summary>
/// <remarks>
/// On a shared, busy machine a thread spends much of the wall time waiting for a core; its CPU time is
/// what the code itself cost, and it is what the side-by-side figures are made of.
/// </remarks>
public static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    private static readonly bool Available = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>True when the figures are CPU time; false when they are wall time.</summary>
    public static bool IsCpuTime => Available;

    /// <summary>A line saying which clock the figures come from.</summary>
    public static string Describe() => Available ? "times: CPU time of the benchmark thread" : "times: wall time (no per-thread CPU clock here)";

    public static long Nanoseconds()
    {
        if (Available && TryRead(out long ns)) return ns;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    private static bool TryRead(out long nanoseconds)
    {
        nanoseconds = 0;
        try
        {
            if (clock_gettime(ThreadCpuTimeId, out var t) != 0) return false;
            nanoseconds = t.Seconds * 1_000_000_000L + t.Nanoseconds;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
