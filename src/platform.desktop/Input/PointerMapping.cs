using System.Numerics;

namespace Stretchwork.Platform.Desktop.Input;

/// <summary>Converts window positions (screen units, origin top-left, y down) to the engine's screen convention (framebuffer pixels, origin bottom-left, y up).</summary>
public static class PointerMapping
{
    /// <param name="window">Position in window units as the windowing layer reports it.</param>
    /// <param name="windowSize">Window size in the same units.</param>
    /// <param name="framebufferSize">Drawing surface size in pixels (larger on high-DPI displays).</param>
    public static Vector2 ToEngine(Vector2 window, Vector2 windowSize, Vector2 framebufferSize)
    {
        float sx = windowSize.X > 0 ? framebufferSize.X / windowSize.X : 1f;
        float sy = windowSize.Y > 0 ? framebufferSize.Y / windowSize.Y : 1f;
        return new Vector2(window.X * sx, framebufferSize.Y - window.Y * sy);
    }
}
