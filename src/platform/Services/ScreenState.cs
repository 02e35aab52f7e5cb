namespace Stretchwork.Platform.Services;

/// <summary>The size of the drawing surface in pixels; the host keeps it current.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels (framebuffer pixels on high-DPI displays).</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Framebuffer pixels per window unit (1 except on high-DPI displays).</summary>
    public float DpiScale { get; private set; } = 1f;

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Changes of size since start; a cheap way for layout code to notice a resize.</summary>
    public int Version { get; private set; }

    /// <summary>Asks the window to draw only a few frames per second, for screens where nothing moves (a pause menu); the game sets it and clears it.</summary>
    /// <remarks>Game time goes on as usual, in fewer and longer frames. Headless hosts ignore it.</remarks>
    public bool LowFrameRate { get; set; }

    /// <summary>Sets the size; sizes below 1 are raised to 1.</summary>
    public void Set(int width, int height, float dpiScale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && dpiScale == DpiScale) return;
        Width = width;
        Height = height;
        DpiScale = dpiScale > 0 ? dpiScale : 1f;
        Version++;
    }
}
