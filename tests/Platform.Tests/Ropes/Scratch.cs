using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Xunit.Abstractions;

namespace Platform.Tests.Ropes;

public class Scratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.5f, 0.5f, 24)]
    [InlineData(1f, 0.5f, 24)]
    [InlineData(2f, 0.5f, 24)]
    [InlineData(1f, 1f, 24)]
    [InlineData(1f, 0.5f, 16)]
    public void Hang(float drag, float damping, int n)
    {
        using var w = new TestWorld();
        var rig = new CharacterRig { ArmBlueprint = new RopeBlueprint { drag = drag, damping = damping, particleCount = n } }.Build();
        var line = new System.Text.StringBuilder();
        for (int s = 0; s < 20; s++)
        {
            w.Step(30);
            float maxP = 0; foreach (var arm in new[] { rig.LeftArm, rig.RightArm }) for (int i = 0; i < arm.ActiveParticleCount; i++) maxP = MathF.Max(maxP, arm.GetParticleVelocity(i).Length());
            line.Append($"{maxP:F3}/{rig.Chest.Velocity.Length():F4} ");
        }
        output.WriteLine($"drag {drag} damp {damping} n {n}: y={rig.Chest.Position.Y:F3} {line}");
    }
}
