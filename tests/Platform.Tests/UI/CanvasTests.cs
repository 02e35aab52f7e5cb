using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]        // the default window: half the reference either way
    [InlineData(1080, 1080, 0f, 1f)]          // match the width
    [InlineData(1080, 1080, 1f, 0.5625f)]     // match the height: 1080 / 1920
    [InlineData(1080, 1080, 0.5f, 0.75f)]     // geometric blend: sqrt(1 × 0.5625)
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(0, 1920, 0.5f, 1f)]           // a degenerate size falls back to 1
    public void ScaleFor_BlendsWidthAndHeightGeometrically(int width, int height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(width, height), new Vector2(1080f, 1920f), match), 5);
    }

    [Theory]
    //          screen      min     max        → area x, y, width, height
    [InlineData(540, 960, 0f, 0.5625f, 0f, 0f, 540f, 960f)]             // the reference shape: the whole screen
    [InlineData(1080, 1920, 0f, 0.5625f, 0f, 0f, 1080f, 1920f)]
    [InlineData(1280, 720, 0f, 0.5625f, 437.5f, 0f, 405f, 720f)]        // landscape: a centred portrait column
    [InlineData(1920, 1080, 0f, 0.5625f, 656.25f, 0f, 607.5f, 1080f)]
    [InlineData(3840, 600, 0f, 0.5625f, 1751.25f, 0f, 337.5f, 600f)]    // very wide
    [InlineData(400, 1600, 0f, 0.5625f, 0f, 0f, 400f, 1600f)]           // very tall, no lower bound: the whole screen
    [InlineData(400, 1600, 0.5f, 0.5625f, 0f, 400f, 400f, 800f)]        // very tall with one: a centred band
    [InlineData(160, 160, 0f, 0.5625f, 35f, 0f, 90f, 160f)]             // tiny
    [InlineData(1280, 720, 0.45f, 0.75f, 370f, 0f, 540f, 720f)]         // a portrait range, landscape screen: its widest end
    [InlineData(700, 1000, 0.45f, 0.75f, 0f, 0f, 700f, 1000f)]          // inside the range: the whole screen
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 1280f, 720f)]                // no range: the whole screen
    [InlineData(1000, 1000, 0.8f, 0.6f, 200f, 0f, 600f, 1000f)]         // crossed bounds: the widest wins
    [InlineData(1280, 720, -1f, float.NaN, 0f, 0f, 1280f, 720f)]        // bounds that are not positive numbers are open
    [InlineData(0, 720, 0f, 0.5625f, 0f, 0f, 0f, 720f)]                 // a degenerate screen is left as it is
    public void AreaFor_IsTheLargestCentredRectangleInTheAspectRange(int width, int height, float min, float max, float x, float y, float w, float h)
    {
        var area = Canvas.AreaFor(new Vector2(width, height), min, max);
        Assert.Equal(x, area.x, 3);
        Assert.Equal(y, area.y, 3);
        Assert.Equal(w, area.width, 3);
        Assert.Equal(h, area.height, 3);
    }

    [Fact]
    public void OverlayCanvas_CoversTheScreenInCanvasUnits_CentredWithTheScaleFactor()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = UiFixture.Canvas();
        ui.World.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.Size);
        Assert.Equal(new Vector3(270f, 480f, 0f), canvas.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), canvas.Transform.LocalScale);
        Assert.Null(canvas.EventCamera);
    }

    [Fact]
    public void ConstantPixelSize_UsesItsFactor()
    {
        using var ui = new UiFixture(800, 600);
        var canvas = UiFixture.Canvas();
        canvas.scaling = CanvasScaling.ConstantPixelSize;
        canvas.constantScaleFactor = 2f;
        ui.World.Step();
        Assert.Equal(new Vector2(400f, 300f), canvas.RectTransform.Size);
    }

    [Fact]
    public void CameraCanvas_WithoutACamera_DrawsAsAnOverlay()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.Canvas(mode: RenderMode.ScreenSpaceCamera);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.EffectiveMode);
        Assert.Null(canvas.EventCamera);
    }
}
