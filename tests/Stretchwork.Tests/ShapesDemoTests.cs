using Stretchwork.Demos;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Tests;

/// <summary>The shapes demo headless: its camera frames both holds and dragging moves the nearest hold over the floor.</summary>
public sealed class ShapesDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ShapesDemoTests()
    {
        _host.SetScreenSize(540, 960);
        new ShapesDemo().Build(_host.Engine);
        _host.Step(90);
    }

    public void Dispose() => _host.Dispose();

    private static Transform Hold(string name) => EngineObject.FindFirstActive<HoldDragger>()!.holds.Single(h => h.SceneObject.Name == name);

    [Fact]
    public void Camera_FramesBothHands()
    {
        var cam = Camera.Main!;
        foreach (var name in new[] { "Hold L", "Hold R" })
        {
            var hand = Hold(name).GetChild(2).Position;
            var v = cam.WorldToViewportPoint(hand);
            Assert.True(v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"{name}'s hand is at viewport {v}");
        }
    }

    [Fact]
    public void Drag_MovesTheNearestHold_ToWhereThePointerRayMeetsTheFloor()
    {
        var cam = Camera.Main!;
        // Hold the camera still, so that a pixel keeps meaning one point of the floor while the framing follows the hold.
        cam.GetComponent<CameraBrain>()!.Enabled = false;
        var left = Hold("Hold L");
        var right = Hold("Hold R");
        var rightBefore = right.Position;
        var goal = new Vector3(-2.2f, 0f, 1.6f);
        var pointer = new WorldPointer(_host);
        pointer.Press(left.Position + new Vector3(0.2f, 0, 0.1f));
        pointer.Step();
        pointer.MoveTo(goal);
        pointer.Step();
        pointer.Release();
        pointer.Step();
        Assert.True(Vector3.Distance(left.Position, goal) < 1e-3f, $"the left hold is at {left.Position}, not {goal}");
        Assert.Equal(rightBefore, right.Position);
        Assert.True(EngineObject.FindFirstActive<Stretchwork.Platform.Audio.AudioSource>()!.OneShotCount >= 1, "picking and dropping play sounds");
    }
}
