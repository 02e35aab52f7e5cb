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
