using System.Globalization;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The shipped game's level 1 with a hand being dragged: the whole headless frame against the physics step of the same scene alone.</summary>
public static class GameFrameCases
{
    /// <summary>Times both in interleaved rounds, each on its own copy of the game, and writes the medians and their ratio; then the frame's bytes per call, measured alone.</summary>
    /// <remarks>
    /// Two copies, because steps of physics alone change what the next whole frame meets (the chest is no longer
    /// held level between them). The bytes are measured on the frame's copy alone: in the interleaved rounds the
    /// first call of each round makes its engine the thread's current one, an allocation the game never makes.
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
        output.WriteLine("case                                          frame µs    step µs   frame/step  frame B/op");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{r.Name,-44} {r.SubjectNanoseconds / 1000,9:0.0} {r.BaselineNanoseconds / 1000,10:0.0} {r.Ratio,12:0.00} {bytes,11:0.0}"));
    }
}
