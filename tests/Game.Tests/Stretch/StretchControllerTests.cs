/*
 * Checks how StretchController derives body-part masses from a shared stretch value and when it
 * raises openEyes. Build wires a controller to one body per given mass; the first world step
 * starts it and records the scene masses, and later WeightUpdate calls work from that record.
 */
using Stretchwork.Platform.Physics;

namespace Game.Tests.Stretch;

public sealed class StretchControllerTests : WorldTest
{
    private readonly SharedFloat _stretch = new() { Name = "currentStretch" };


    private (StretchController Controller, RigidBody[] Parts) Build(params float[] masses)
    {
        var parts = masses.Select((m, i) => TestWorld.Obj($"Part{i}").AddComponent<RigidBody>(rb => { rb.mass = m; rb.useGravity = false; })).ToArray();
        var controller = TestWorld.Obj("Body").AddComponent<StretchController>(c =>
        {
            c.weightBase = Fixtures.Const(0.5f);
            c.currentStretch = _stretch;
            c.bodyParts = parts.ToList();
        });
        return (controller, parts);
    }

    /// <summary>
    /// Each mass becomes scene mass / 4 + 0.5 × stretch: 4 / 4 + 0.875 = 1.875 and 0.4 / 4 + 0.875
    /// = 0.975.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 1f, 0.1f })]
    // Both parts gain the same 0.5 × 1.75 = 0.875, whatever their size.
    [InlineData(1.75f, new[] { 1.875f, 0.975f })]
    public void Start_SetsEachMassToAQuarterOfItsSceneMassPlusWeightBaseTimesStretch(float stretch, float[] expected)
    {
        _stretch.Value = stretch;
        var (controller, parts) = Build(4f, 0.4f);
        Assert.Empty(controller.OriginMass);
        _world.Step();
        Assert.Equal(new[] { 4f, 0.4f }, controller.OriginMass);
        for (int i = 0; i < parts.Length; i++) Near.Equal(expected[i], parts[i].mass, 1e-6f);
    }

    [Fact]
    public void WeightUpdate_RecomputesFromTheSceneMasses_SoRepeatedCallsDoNotCompound()
    {
        var (controller, parts) = Build(2f);
        controller.WeightUpdate();
        // Before start nothing is remembered, so nothing changes.
        Assert.Equal(2f, parts[0].mass);
        _world.Step();
        Assert.Equal(0.5f, parts[0].mass);
        _stretch.Value = 2f;
        // Two calls must both give 2 / 4 + 0.5 × 2 = 1.5. Working from the current mass, the
        // second would give 1.5 / 4 + 1 = 1.375.
        controller.WeightUpdate();
        controller.WeightUpdate();
        Assert.Equal(1.5f, parts[0].mass);
        _stretch.Value = 0f;
        controller.WeightUpdate();
        Assert.Equal(0.5f, parts[0].mass);
    }

    [Fact]
    public void OpenEyes_IsRaisedOnce_ExactlyOneAndAHalfSecondsAfterTheFirstFrame()
    {
        var (controller, _) = Build(1f);
        // Subscribed before the first step, so an early raise would be counted too.
        using var heard = new SignalRecorder().Listen(controller.openEyes, "openEyes");
        _world.Step();
        long start = _world.Engine.Clock.FrameCount;
        // 1.5 s at 60 frames a second is 90 frames after the first.
        _world.Step(89);
        Assert.Equal(0, heard.Count);
        _world.Step();
        Assert.Equal(new[] { start + 90 }, heard.FramesOf("openEyes"));
        _world.Step(300);
        Assert.Equal(1, heard.Count);
    }
}
