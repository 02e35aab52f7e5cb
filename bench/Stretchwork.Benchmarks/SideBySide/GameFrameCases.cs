using System.Diagnostics;
using System.Globalization;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The shipped game's level 1 with a hand being dragged: the whole headless frame against the physics step of the same scene alone.</summary>
public static class GameFrameCases
{
    /// <summary>Times the frame against the physics step twice: in interleaved rounds against the step alone on a second copy of the game, and frame by frame against the step inside the same frames; writes the medians, their ratios and the frame's bytes per call.</summary>
    /// <remarks>
    /// Two copies, because steps of physics alone change what the next whole frame meets (the chest is no longer
    /// held level between them); so the copy stepped alone drifts from the played scene, and the step timed inside
    /// the frames is the one that belongs to them. The bytes are measured on the frame's copy alone: in the
    /// interleaved rounds the first call of each round makes its engine the thread's current one, an allocation
    /// the game never makes.
    /// </remarks>
    public static void Print(TextWriter output, Interleaved timer, Func<string, bool> include)
    {
        const string name = "level 1, right hand dragged round the desk";
        if (!include(name)) return;
        output.WriteLine("The game's frame: the shipped level 1 (540 x 960) with a hand being dragged, interleaved rounds in one process");
        output.WriteLine("(the whole headless frame: input, one physics step, updates, tweens, layout; against one physics step of the same scene)");
        output.WriteLine(ThreadClock.Describe());
        using var frame = new ShippedLevelDrag();
        using var step = new ShippedLevelDrag();
        var r = timer.Run(name, frame.Frame, step.PhysicsStep);
        var (_, bytes) = timer.RunAlone(frame.Frame);
        if (!frame.StillDragging) throw new InvalidOperationException("the frame's drag lost its hand");
        var (frameUs, stepUs, ratio) = WithinTheFrame(frame, 31 * 60);
        output.WriteLine("case                                          frame µs    step µs   frame/step  frame B/op");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"step alone, on a second copy (thread CPU)",-44} {r.SubjectNanoseconds / 1000,9:0.0} {r.BaselineNanoseconds / 1000,10:0.0} {r.Ratio,12:0.00} {bytes,11:0.0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"step inside the same frames (wall clock)",-44} {frameUs,9:0.0} {stepUs,10:0.0} {ratio,12:0.00}"));
    }

    /// <summary>Medians over <paramref name="frames"/> frames of the whole frame and of the physics step inside it (wall clock, as the engine times its step), and the median of their per-frame ratios.</summary>
    private static (double FrameMicroseconds, double StepMicroseconds, double Ratio) WithinTheFrame(ShippedLevelDrag game, int frames)
    {
        var frame = new double[frames];
        var step = new double[frames];
        var ratio = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Frame();
            frame[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            step[i] = game.LastPhysicsSeconds * 1e6;
            ratio[i] = frame[i] / step[i];
        }
        return (Median(frame), Median(step), Median(ratio));
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
