using Stretchwork.Platform.Rendering;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The colours of the demo's screen and desk.</summary>
internal static class Palette
{
    public static readonly Color Ink = new(0.16f, 0.2f, 0.33f, 1f);
    public static readonly Color Accent = new(1f, 0.48f, 0.32f, 1f);
    public static readonly Color Green = new(0.3f, 0.74f, 0.5f, 1f);
    public static readonly Color Blue = new(0.32f, 0.55f, 0.9f, 1f);

    /// <summary>The tutorial hand and its text, almost opaque white.</summary>
    public static readonly Color TutorialTint = new(1f, 1f, 1f, 0.95f);

    /// <summary>Over the screen behind the pause panel.</summary>
    public static readonly Color Dim = new(0.1f, 0.1f, 0.16f, 0.45f);

    /// <summary>The desk's colours in turn: each plain fade uncovers the next.</summary>
    public static readonly Color[] Desk =
    {
        new(0.86f, 0.76f, 0.6f), new(0.62f, 0.78f, 0.72f), new(0.8f, 0.68f, 0.82f), new(0.9f, 0.8f, 0.5f),
    };
}
