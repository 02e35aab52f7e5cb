using Stretchwork.Platform.UI;

namespace Stretchwork.Tests;

/// <summary>Checks of a laid-out overlay interface in screen pixels: elements apart, inside the window, covers over all of it, text big enough to read.</summary>
public static class InterfaceLayout
{
    /// <summary>The window shapes the interface must hold in: the default portrait window, the reference, a landscape window and a landscape monitor.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>Smallest text height, in pixels, that reads comfortably on a desktop monitor.</summary>
    public const float ReadablePixels = 14f;

    /// <summary>The element's rectangle in screen pixels (an overlay canvas's world is the screen).</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var min = Vector2.Min(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
        var max = Vector2.Max(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
        return (min, max);
    }

    /// <summary>No two of <paramref name="elements"/> share any pixel, and each lies inside the window.</summary>
    public static void AssertApartAndInside(int width, int height, params RectTransform[] elements)
    {
        for (int i = 0; i < elements.Length; i++)
        {
            var (min, max) = Bounds(elements[i]);
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                $"{elements[i].SceneObject.Name} should lie inside the {width} × {height} window, spans {min} to {max}");
            for (int j = i + 1; j < elements.Length; j++)
            {
                var (otherMin, otherMax) = Bounds(elements[j]);
                bool overlap = min.X < otherMax.X && otherMin.X < max.X && min.Y < otherMax.Y && otherMin.Y < max.Y;
                Assert.False(overlap, $"{elements[i].SceneObject.Name} ({min} to {max}) should not overlap {elements[j].SceneObject.Name} ({otherMin} to {otherMax}) at {width} × {height}");
            }
        }
    }

    /// <summary>The element covers the whole window.</summary>
    public static void AssertCoversWindow(RectTransform rt, int width, int height)
    {
        var (min, max) = Bounds(rt);
        Assert.True(min.X <= 0.5f && min.Y <= 0.5f && max.X >= width - 0.5f && max.Y >= height - 0.5f,
            $"{rt.SceneObject.Name} should cover the {width} × {height} window, spans {min} to {max}");
    }

    /// <summary>Every text label under <paramref name="canvas"/>, shown or not, is drawn at least <see cref="ReadablePixels"/> high.</summary>
    public static void AssertReadable(Canvas canvas)
    {
        var labels = new List<TextLabel>();
        canvas.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            float pixels = label.fontSize * label.Transform.LossyScale.Y;
            Assert.True(pixels >= ReadablePixels, $"\"{label.text}\" ({label.SceneObject.Name}) is {pixels:0.0} pixels high, below {ReadablePixels}");
        }
    }
}
