using System.Diagnostics;
using System.Globalization;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>Times two pieces of work in turn in one process, round after round, and reports their medians and ratio.</summary>
/// <remarks>
/// On a shared machine the load changes from minute to minute; timing the two sides in alternating
/// rounds (the order flips every round) lets both see the same load, so their ratio holds even when
/// the absolute figures drift. Each round runs a side for about <see cref="RoundMilliseconds"/>. Times are
/// the thread's CPU time where the system reports it (<see cref="ThreadClock"/>), so time spent waiting
/// for a core while other work runs on the machine does not count.
/// </remarks>
public sealed class Interleaved
{
    /// <summary>Rounds per side; the medians are over these.</summary>
    public int Rounds { get; init; } = 31;

    /// <summary>Target length of one side's round, in milliseconds (the count per round is calibrated once).</summary>
    public double RoundMilliseconds { get; init; } = 15;

    /// <summary>Runs <paramref name="subject"/> and <paramref name="baseline"/> in alternating rounds; each call is one operation.</summary>
    public Result Run(string name, Action subject, Action baseline)
    {
        WarmUp(subject);
        WarmUp(baseline);
        int count = Math.Max(Calibrate(subject), Calibrate(baseline));
        var a = new double[Rounds];
        var b = new double[Rounds];
        var ratios = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            if ((r & 1) == 0)
            {
                a[r] = Time(subject, count, ref allocated);
                b[r] = Time(baseline, count);
            }
            else
            {
                b[r] = Time(baseline, count);
                a[r] = Time(subject, count, ref allocated);
            }
            ratios[r] = a[r] / b[r];
        }
        return new Result(name, Median(a), Median(b), Median(ratios), allocated / (double)(Rounds * count));
    }

    /// <summary>Times one piece of work alone (for throughput figures): median nanoseconds per call and bytes per call.</summary>
    public (double Nanoseconds, double Bytes) RunAlone(Action work)
    {
        WarmUp(work);
        int count = Calibrate(work);
        var t = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Rounds; r++) t[r] = Time(work, count, ref allocated);
        return (Median(t), allocated / (double)(Rounds * count));
    }

    // Long enough for the runtime to replace the first quick compilation of the hot code with the optimised one.
    private static void WarmUp(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < 50 || Stopwatch.GetElapsedTime(start).TotalMilliseconds < 500; i++) work();
    }

    private int Calibrate(Action work)
    {
        int count = 1;
        while (true)
        {
            long start = ThreadClock.Nanoseconds();
            for (int i = 0; i < count; i++) work();
            double ms = (ThreadClock.Nanoseconds() - start) / 1e6;
            if (ms >= RoundMilliseconds / 4 || count >= 1 << 24)
                return Math.Max(1, (int)Math.Ceiling(count * RoundMilliseconds / Math.Max(ms, 1e-3)));
            count *= 2;
        }
    }

    private static double Time(Action work, int count)
    {
        long ignored = 0;
        return Time(work, count, ref ignored);
    }

    // Nanoseconds per call; adds the bytes the calls allocated on this thread to allocated.
    private static double Time(Action work, int count, ref long allocated)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = ThreadClock.Nanoseconds();
        for (int i = 0; i < count; i++) work();
        double ns = (ThreadClock.Nanoseconds() - start) / (double)count;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        return ns;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        int mid = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[mid] : (copy[mid - 1] + copy[mid]) / 2;
    }

    /// <summary>One comparison: median times per call of both sides (nanoseconds), the median of the per-round ratios, and the subject's bytes per call.</summary>
    public sealed record Result(string Name, double SubjectNanoseconds, double BaselineNanoseconds, double Ratio, double SubjectBytes)
    {
        public const string Header = "comparison                                          engine µs    bare µs   ratio  engine B/op";

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Name,-48} {SubjectNanoseconds / 1000,10:0.0} {BaselineNanoseconds / 1000,10:0.0} {Ratio,7:0.000} {SubjectBytes,12:0.0}");
    }
}
