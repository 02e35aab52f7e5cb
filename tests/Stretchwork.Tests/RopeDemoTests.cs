/*
 * Builds the rope demo in a headless host and checks its physics and camera by stepping frames.
 * The constructor runs before each test, so each gets its own rig, already settled; one test then
 * looks at the resting pose, and the other drags a hold with a simulated pointer.
 */
using Stretchwork.Demos;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Tests;

/// <summary>The rope demo headless: the chest hangs from the holds, the camera frames both, and dragging a hold over the floor stretches its arm and pulls the chest.</summary>
public sealed class RopeDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RopeDemo _demo = new();

    public RopeDemoTests()
    {
        _host.SetScreenSize(540, 960);
        _demo.Build(_host.Engine);
        // Gives the chest time to come to rest, as both tests measure from the hanging pose.
        _host.Step(180);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Chest_HangsBetweenTheHolds_AndTheCameraFramesBoth()
    {
        var rig = _demo.Rig!;
        float y = rig.Chest.Transform.Position.Y;
        Assert.InRange(y, 0.8f, 1.5f);
        var cam = Camera.Main!;
        foreach (var hold in new[] { rig.LeftHold!, rig.RightHold! })
        {
            var v = cam.WorldToViewportPoint(hold.Transform.Position);
            // A point behind the camera can also project into the 0 to 1 range, so depth is
            // checked along with X and Y.
            Assert.True(v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"{hold.Name} is at viewport {v}");
        }
    }

    [Fact]
    public void DraggingAHoldAway_StretchesItsArm_AndPullsTheChestAlong()
    {
        var rig = _demo.Rig!;
        var cam = Camera.Main!;
        // Keeps the brain from moving the camera while the pointer is dragging.
        cam.GetComponent<CameraBrain>()!.Enabled = false;
        var right = rig.RightHold!.Transform;
        float chestX = rig.Chest.Transform.Position.X;
        float rest = rig.RightArm.RestLength;

        var pointer = new WorldPointer(_host);
        pointer.Press(new Vector3(right.Position.X, 0f, right.Position.Z));
        pointer.Step();
        // Walk the pointer out over the floor, so the hold moves at a hand's pace.
        pointer.MoveAlong(new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f), 40);
        // The pointer still holds on here, which gives the chest time to follow before it is
        // measured.
        _host.Step(60);
        Assert.True(MathF.Abs(right.Position.X - 3f) < 0.05f, $"the right hold is at {right.Position}");
        Assert.True(rig.RightArm.CurrentLength > rest * 1.5f, $"the arm is {rig.RightArm.CurrentLength} long, rest {rest}");
        Assert.True(rig.Chest.Transform.Position.X > chestX + 0.3f, $"the chest stayed at x = {rig.Chest.Transform.Position.X}");
        pointer.Release();
        // The release is seen by the dragger in the next step, so it must come before the check.
        pointer.Step();
        Assert.Null(EngineObject.FindFirstActive<FloorDragger>()!.Dragged);
        Assert.False(float.IsNaN(rig.Chest.Transform.Position.Y));
    }
}
