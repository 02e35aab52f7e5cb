/*
 * Checks the generated effect images by sampling single pixels: a white, solid middle, clear
 * corners, and the outlines that set the confetti chip apart from the sparkle. Sample positions
 * are derived from the texture's width instead of being fixed.
 */
using Stretchwork.Platform.Rendering;

namespace Game.Tests.Feedback;

public sealed class EffectTexturesTests
{
    [Theory]
    [InlineData(EffectTextures.Confetti)]
    [InlineData(EffectTextures.Sparkle)]
    public void Images_AreWhiteShapes_SolidInTheMiddle_ClearInTheCorners(string name)
    {
        var t = EffectTextures.Create(name);
        int n = t.Width;
        Assert.Equal(n, t.Height);
        var middle = t.GetPixel(n / 2, n / 2);
        Assert.Equal((1f, 1f, 1f), (middle.r, middle.g, middle.b));
        Assert.True(middle.a > 0.95f, $"{name} should be solid in the middle");
        foreach (var (x, y) in new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1) }) Assert.Equal(0f, t.GetPixel(x, y).a);
    }

    [Fact]
    public void TheConfettiChip_IsWiderThanTall_TheSparkle_HasRaysAlongBothAxes()
    {
        var chip = EffectTextures.Create(EffectTextures.Confetti);
        int c = chip.Width / 2;
        // For a width of 64, c is 32 and c * 8 / 10 is 25, so this samples x = 7. The same
        // distance along y must be fully clear.
        Assert.True(chip.GetPixel(c - c * 8 / 10, c).a > 0.9f, "the chip reaches 80 % of the way out sideways");
        Assert.Equal(0f, chip.GetPixel(c, c - c * 8 / 10).a);

        var star = EffectTextures.Create(EffectTextures.Sparkle);
        int s = star.Width / 2;
        // The diagonal sample lies about 0.35 × 1.41 = 0.49 half-widths from the centre, nearly as
        // far as the 0.5 on the ray, so direction makes the difference and not distance.
        float along = star.GetPixel(s + s / 2, s).a, diagonal = star.GetPixel(s + s * 35 / 100, s + s * 35 / 100).a;
        Assert.True(along > 2f * diagonal, $"a ray ({along:0.00}) should be far brighter than the glow between rays ({diagonal:0.00})");
        Assert.Equal(along, star.GetPixel(s, s + s / 2).a, 2);
    }
}
