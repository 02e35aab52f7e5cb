namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The physics comparisons against bare Jitter2: what the engine side runs, and the scene.</summary>
public static class PhysicsCases
{
    /// <summary>One comparison: a name, the scene it needs, and whether the engine side is a whole frame or one physics step.</summary>
    public sealed record Case(string Name, RigPose Pose, int Platforms, int ParticlesPerArm, bool WholeFrame, bool BareStaticsAwake = false)
    {
        public override string ToString() => Name;
    }

    public static readonly Case[] All =
    [
        new("whole engine frame, rig at rest", RigPose.Rest, 30, 24, true),
        new("step: rig at rest", RigPose.Rest, 30, 24, false),
        new("step: rig on the platforms (contacts)", RigPose.Floor, 30, 24, false),
        new("step: rig dragged", RigPose.Dragged, 30, 24, false),
        new("step: 300 static platforms", RigPose.Rest, 300, 24, false),
        new("step: 3000 static platforms", RigPose.Rest, 3000, 24, false),
        new("step: 3000 static platforms, bare all awake", RigPose.Rest, 3000, 24, false, BareStaticsAwake: true),
        new("step: 12 particles per arm", RigPose.Rest, 30, 12, false),
        new("step: 48 particles per arm", RigPose.Rest, 30, 48, false),
    ];

    /// <summary>Runs every case interleaved against its bare copy and writes one line per case.</summary>
    public static void Print(TextWriter output, Interleaved timer, Func<string, bool> include)
    {
        output.WriteLine("Physics: the engine against the same bodies in bare Jitter2, interleaved rounds in one process");
        output.WriteLine("(the step at rest covers 30 platforms and 24 particles per arm; medians of per-round times and of per-round ratios)");
        output.WriteLine(ThreadClock.Describe());
        output.WriteLine(Interleaved.Result.Header);
        foreach (var c in All)
        {
            if (!include(c.Name)) continue;
            using var scene = new PhysicsScene(c.Pose, c.Platforms, c.ParticlesPerArm, c.BareStaticsAwake);
            Action engine = c.WholeFrame ? scene.EngineFrame : scene.EngineStep;
            output.WriteLine(timer.Run(c.Name, engine, scene.BareStep));
        }
    }
}
