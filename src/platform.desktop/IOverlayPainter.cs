namespace Stretchwork.Platform.Desktop;

/// <summary>Draws over the 3D scene each frame (the interface, debug views); the host calls its painters in list order after the scene.</summary>
/// <remarks>Painters draw with raylib's 2D calls in screen units (origin top-left); the 3D state is already closed.</remarks>
public interface IOverlayPainter
{
    void Paint(in OverlayContext context);
}
