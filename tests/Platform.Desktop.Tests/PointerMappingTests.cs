/*
 * Checks that PointerMapping.ToEngine scales by framebuffer over window size and then flips y:
 * (100, 200) at double density gives x 200 and y 1920 - 400 = 1520. A 0 × 0 window leaves the
 * position unscaled instead of dividing by zero.
 */
using Stretchwork.Platform.Desktop.Input;

namespace Platform.Desktop.Tests;

public class PointerMappingTests
{
    [Theory]
    // window x, y; window size; framebuffer size; engine x, y
    [InlineData(0f, 0f, 540f, 960f, 540f, 960f, 0f, 960f)]
    [InlineData(540f, 960f, 540f, 960f, 540f, 960f, 540f, 0f)]
    [InlineData(100f, 200f, 540f, 960f, 540f, 960f, 100f, 760f)]
    [InlineData(100f, 200f, 540f, 960f, 1080f, 1920f, 200f, 1520f)]
    [InlineData(10f, 10f, 0f, 0f, 100f, 100f, 10f, 90f)]
    public void WindowPosition_BecomesBottomLeftFramebufferPixels(float x, float y, float ww, float wh, float fw, float fh, float ex, float ey)
    {
        var p = PointerMapping.ToEngine(new Vector2(x, y), new Vector2(ww, wh), new Vector2(fw, fh));
        Assert.Equal(new Vector2(ex, ey), p);
    }
}
