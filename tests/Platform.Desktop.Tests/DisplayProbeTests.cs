/*
 * Checks that DisplayProbe.FitToScreen clamps each side on its own, to at least 64 and at most the
 * screen's size, or 16384 when no screen is known.
 */
using Stretchwork.Platform.Desktop;

namespace Platform.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(99999, 99999, 1280, 1024)]
    [InlineData(540, 960, 540, 960)]
    [InlineData(2000, 600, 1280, 600)]
    [InlineData(10, 10, 64, 64)]
    public void WindowSize_IsClampedToTheScreen_AndToAMinimum(int width, int height, int expectedWidth, int expectedHeight)
    {
        using var log = Log.Capture();
        var size = DisplayProbe.FitToScreen(width, height, (1280, 1024));
        Assert.Equal((expectedWidth, expectedHeight), size);
        // Raising counts as a change too: (10, 10) becomes (64, 64) and logs once, while (540,
        // 960) logs nothing.
        bool clamped = (width, height) != size;
        Assert.Equal(clamped ? 1 : 0, log.Infos.Count(l => l.Contains("does not fit", StringComparison.Ordinal)));
    }

    [Fact]
    public void WindowSize_WithoutAKnownScreen_StaysWithinWhatAWindowSystemAccepts() =>
        Assert.Equal((16384, 16384), DisplayProbe.FitToScreen(99999, 99999, null));
}
