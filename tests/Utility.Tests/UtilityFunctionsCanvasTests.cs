/*
 * Tests the conversion of a world point to a position on a canvas, for overlay, camera and
 * world-space canvases. Screen canvases are checked against the camera's own screen projection,
 * world canvases against the point where the line of sight meets the canvas plane. The screen size
 * is fixed before each test, because the expected values depend on it.
 */
using Corvel.Utility;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Utility.Tests;

public class UtilityFunctionsCanvasTests : IDisposable
{
    private readonly TestWorld _w = new();

    // A 540 × 960 screen against the 1080 × 1920 reference: half a pixel per canvas unit.
    public UtilityFunctionsCanvasTests() => _w.Host.SetScreenSize(540, 960);

    public void Dispose() => _w.Dispose();

    private static Camera CameraAtOrigin() =>
        TestWorld.Obj("camera").AddComponent<Camera>(c => c.fieldOfView = 60f);

    private static Canvas NewCanvas(RenderMode mode, Camera? camera) =>
        TestWorld.Obj("canvas").AddComponent<Canvas>(c =>
        {
            c.renderMode = mode;
            c.worldCamera = camera;
        });

    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay, true)]
    [InlineData(RenderMode.ScreenSpaceCamera, true)]
    // A camera canvas without its own camera draws as an overlay and converts as one.
    [InlineData(RenderMode.ScreenSpaceCamera, false)]
    public void WorldToCanvasPosition_ScreenCanvases_GiveCanvasUnitsFromTheCentre(RenderMode mode, bool canvasHasCamera)
    {
        var camera = CameraAtOrigin();
        var canvas = NewCanvas(mode, canvasHasCamera ? camera : null);
        _w.Step();
        var world = new Vector3(1.5f, -0.75f, 10f);
        var screen = camera.WorldToScreenPoint(world);
        // Shifts the origin to the screen centre, (270, 480), and divides by the scale: at half a
        // pixel per unit, 60 pixels from the centre become 120 canvas units.
        var expected = (new Vector2(screen.X, screen.Y) - new Vector2(270f, 480f)) / canvas.ScaleFactor;

        var local = canvas.WorldToCanvasPosition(canvas.RectTransform, camera, world);

        Near.Equal(expected, local, 1e-2f);
        // Makes sure the comparison above is not between two values near zero.
        Assert.True(MathF.Abs(local.X) > 50f, $"{local} should be well right of the centre");
        // A point straight ahead of the camera lands on the centre whatever its depth.
        Near.Equal(Vector2.Zero, canvas.WorldToCanvasPosition(canvas.RectTransform, camera, new Vector3(0, 0, 25f)), 1e-2f);
    }

    [Fact]
    public void WorldToCanvasPosition_WorldCanvas_MeetsItsPlaneThroughTheCamera()
    {
        var camera = CameraAtOrigin();
        var canvas = NewCanvas(RenderMode.WorldSpace, camera);
        canvas.Transform.Position = new Vector3(0, 0, 4);
        // One canvas unit is 0.01 world units. The line of sight crosses the plane at 0.5 · 4 / 10
        // = 0.2, which is 0.2 / 0.01 = 20 units.
        canvas.Transform.LocalScale = new Vector3(0.01f);

        // Seen from the camera, (0.5, 0, 10) lies over (0.2, 0, 4) on the canvas: 20 canvas units right.
        var local = canvas.WorldToCanvasPosition(canvas.RectTransform, camera, new Vector3(0.5f, 0, 10));

        Near.Equal(new Vector2(20f, 0f), local, 1e-2f);
    }

    [Fact]
    public void WorldToCanvasPosition_PlaneBehindTheCamera_GivesZero()
    {
        var camera = CameraAtOrigin();
        var canvas = NewCanvas(RenderMode.WorldSpace, camera);
        canvas.Transform.Position = new Vector3(0, 0, -4);

        // Extended backwards, the line of sight would meet the plane at (−0.2, −0.2). The exact
        // zero shows that such a hit is not used.
        Assert.Equal(Vector2.Zero, canvas.WorldToCanvasPosition(canvas.RectTransform, camera, new Vector3(0.5f, 0.5f, 10)));
    }
}
