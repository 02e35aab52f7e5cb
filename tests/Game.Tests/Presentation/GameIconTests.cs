/*
 * Checks the picture that GameIcon draws by sampling single pixels at fractional points, so the
 * same coordinates serve a 32-pixel and a 256-pixel icon. Colours are judged by thresholds and by
 * their contrast with one another, not by exact values, which leaves room to retouch the drawing.
 * The sample points follow the face's layout, so moving an eye or the mouth means moving its point
 * here too.
 */
using Stretchwork.Platform.Rendering;

namespace Game.Tests.Presentation;

public class GameIconTests
{
    // The pixel under the point (u, v) of the icon, v measured up from the bottom.
    private static Color At(Texture icon, float u, float v) =>
        icon.GetPixel((int)(u * icon.Width), (int)((1f - v) * icon.Height));

    /// <summary>
    /// The weights sum to 1, so opaque white gives 1 and black 0; the thresholds below are on that
    /// scale.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// The plain spread between the strongest and weakest channel, not divided by brightness: (1,
    /// 0.6, 0.2) gives 0.8, and any grey gives 0.
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));

    [Theory]
    [InlineData(32)]
    [InlineData(256)]
    public void Icon_IsARoundSaturatedFace_OnAWarmGround_ThatReadsAtItsSize(int size)
    {
        var icon = GameIcon.Create(size);
        Assert.Equal(size, icon.Width);
        Assert.Equal(size, icon.Height);

        Assert.True(At(icon, 0f, 0f).a < 0.05f, "the rounded square leaves the corners clear");
        var ground = At(icon, 0.5f, 0.06f);
        Assert.True(ground.a > 0.99f && ground.r > 0.9f && ground.r >= ground.g && ground.g > ground.b,
            $"the ground under the face is opaque and warm, is {ground}");

        var face = At(icon, 0.5f, 0.22f);
        Assert.True(face.a > 0.99f && Saturation(face) > 0.5f && face.r > face.g && face.g > face.b,
            $"the face is one saturated warm colour, is {face}");
        // The ground is warm as well, so hue alone would not separate the two; the margin in
        // saturation does.
        Assert.True(Saturation(face) > Saturation(ground) + 0.2f, $"the face {face} stands out of its ground {ground}");

        // Left eye: its white beside the pupil, and the pupil itself.
        var white = At(icon, 0.335f, 0.58f);
        var pupil = At(icon, 0.407f, 0.525f);
        Assert.True(Luminance(white) > 0.85f, $"the eye's white is light, is {white}");
        Assert.True(Luminance(pupil) < 0.3f, $"the pupil is dark, is {pupil}");
        Assert.True(Luminance(white) - Luminance(face) > 0.3f, "the eyes stand out of the face");

        var mouth = At(icon, 0.5f, 0.305f);
        Assert.True(Luminance(mouth) < Luminance(face) - 0.25f, $"the smile is drawn dark across the lower face, is {mouth}");
    }

    [Fact]
    public void Set_HoldsEverySizeOnce_EachSquareAndCoveredInItsMiddle()
    {
        var set = GameIcon.CreateSet();
        // Compares element by element, so the set must come in the same order as Sizes.
        Assert.Equal(GameIcon.Sizes, set.Select(t => t.Width));
        Assert.Contains(32, GameIcon.Sizes);
        Assert.Contains(256, GameIcon.Sizes);
        Assert.All(set, t =>
        {
            Assert.Equal(t.Width, t.Height);
            Assert.True(At(t, 0.5f, 0.2f).a > 0.99f, $"the {t.Width}-pixel icon is opaque over its face");
        });
    }

    [Fact]
    public void TooSmallForAFace_IsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Create(8));
    }
}
