/*
 * Checks how UIPoints converts between screen pixels, world points and a rect's local units, once
 * for each canvas mode: overlay, camera and world space. xUnit makes a new instance of the class
 * for each test, so each test gets its own world from the fixture field before the static
 * UiFixture helpers build a canvas in it, and Dispose ends that world afterwards.
 */
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

public class UIPointsTests : IDisposable
{
    private readonly UiFixture _ui = new(540, 960);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Overlay_ScreenPointsAreWorldPoints_LocalPointsInCanvasUnits()
    {
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Element(canvas.Transform, "panel", new Vector2(400f, 200f), new Vector2(100f, 50f));
        _ui.World.Step();
        // Half scale: canvas (100, 50) is 50, 25 pixels from the middle of the 540 × 960 screen.
        Assert.True(UIPoints.TryScreenToLocal(canvas.RectTransform, new Vector2(320f, 505f), null, out var inCanvas));
        Assert.Equal(new Vector2(100f, 50f), inCanvas);
        Assert.True(UIPoints.TryScreenToLocal(panel, new Vector2(320f, 505f), null, out var inPanel));
        Assert.Equal(Vector2.Zero, inPanel);
        // The panel is 400 canvas units wide, so 200 pixels at half scale: its right edge lies 100
        // pixels from its middle, between the two probes.
        Assert.True(UIPoints.ContainsScreenPoint(panel, new Vector2(320f + 99f, 505f), null));
        Assert.False(UIPoints.ContainsScreenPoint(panel, new Vector2(320f + 101f, 505f), null));
        // Without a camera, world X and Y are taken as pixels and Z is dropped.
        Assert.Equal(new Vector2(3f, 4f), UIPoints.WorldToScreen(null, new Vector3(3f, 4f, 9f)));
    }

    [Fact]
    public void CameraCanvas_RoundTripsThroughTheCamera()
    {
        var cam = UiFixture.Camera(new Vector3(2f, 1f, -3f));
        cam.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        var canvas = UiFixture.Canvas("cam", mode: RenderMode.ScreenSpaceCamera, camera: cam);
        var panel = UiFixture.Element(canvas.Transform, "panel", new Vector2(100f, 100f), new Vector2(-300f, 400f));
        _ui.World.Step();
        var screen = UIPoints.WorldToScreen(cam, panel.Position);
        // The panel's (-300, 400) canvas units are halved to (-150, 200) pixels and counted from
        // the screen's middle, (270, 480).
        Assert.Equal(270f - 150f, screen.X, 2);
        Assert.Equal(480f + 200f, screen.Y, 2);
        Assert.True(UIPoints.TryScreenToLocal(panel, screen + new Vector2(10f, -5f), cam, out var local));
        Assert.Equal(20f, local.X, 2);
        Assert.Equal(-10f, local.Y, 2);
    }

    [Fact]
    public void WorldCanvas_ThroughACamera_AndNotBehindIt()
    {
        var cam = UiFixture.Camera(Vector3.Zero);
        var canvas = UiFixture.Canvas("world", mode: RenderMode.WorldSpace, camera: cam);
        canvas.Transform.Position = new Vector3(0f, 0f, 4f);
        // 200 units at 0.01 make a rect 2 world units wide, reaching 1 to each side of its centre.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.RectTransform.sizeOffset = new Vector2(200f, 200f);
        var middle = new Vector2(270f, 480f);
        Assert.True(UIPoints.TryScreenToWorldOnRect(canvas.RectTransform, middle, cam, out var world));
        Assert.Equal(4f, world.Z, 4);
        Assert.True(UIPoints.ContainsScreenPoint(canvas.RectTransform, middle, cam));
        canvas.Transform.Position = new Vector3(0f, 0f, -4f);
        Assert.False(UIPoints.TryScreenToWorldOnRect(canvas.RectTransform, middle, cam, out _));
        // X = 0.5 lies within the rect's reach of 1, so only its place behind the camera makes
        // this conversion fail.
        Assert.False(UIPoints.TryWorldToLocal(canvas.RectTransform, new Vector3(0.5f, 0f, -4f), cam, cam, out _));
    }
}
