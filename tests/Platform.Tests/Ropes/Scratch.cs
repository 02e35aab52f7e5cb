/*
 * Drags one hand of a hanging character away, holds it there and prints the top rope particle
 * speeds and the step time; it asserts nothing, so only an exception fails it.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Xunit.Abstractions;

namespace Platform.Tests.Ropes;

public class Scratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(16, 24, 0.2f, 0.5f, 4, 2, 0.5f)]
    public void Pull(int substeps, int n, float mass, float damping, int iterations, int relax, float pinBias)
    {
        using var w = new TestWorld();
        var rig = new CharacterRig { ArmBlueprint = new RopeBlueprint { particleCount = n, mass = mass, damping = damping } }.Build();
        PhysicsWorld.Of(w.Engine).Substeps = substeps; PhysicsWorld.Of(w.Engine)._world.SolverIterations = (iterations, relax);
        // 180 steps let the body settle on its arms before its hanging height is read.
        w.Step(180);
        float hangY = rig.Chest.Position.Y;
        var hold = rig.RightHold!.Transform;
        float rest = rig.RightArm.RestLength;
        int frames = 0; float pullMax = 0, heldMax = 0;
        float Max() { float m = 0; foreach (var arm in new[] { rig.LeftArm, rig.RightArm }) for (int i = 0; i < arm.ActiveParticleCount; i++) m = MathF.Max(m, arm.GetParticleVelocity(i).Length()); return m; }
        // The frame cap ends the loop after at most 1200 × 0.025 = 30 units of travel, should the
        // arm not reach 3.5 times its rest length.
        while (rig.RightArm.CurrentLength < 3.5f * rest && frames < 1200) { hold.Position += new Vector3(0.025f, 0, 0); w.Step(); frames++; pullMax = MathF.Max(pullMax, Max()); }
        // Only steps 60 to 119 count, which leaves out the motion just after the pull stops.
        for (int i = 0; i < 120; i++) { w.Step(); if (i >= 60) heldMax = MathF.Max(heldMax, Max()); }
        var sw = System.Diagnostics.Stopwatch.StartNew(); w.Step(120); double ms = sw.Elapsed.TotalMilliseconds / 120;
        output.WriteLine($"bias {pinBias} it {iterations},{relax} ss {substeps} n {n} m {mass} d {damping}: hang {hangY:F3} pull {pullMax:F1} held {heldMax:F1} ~{ms:F3} ms/frame");
    }
}
