namespace Stretchwork.Platform.UI;

/// <summary>Where a canvas draws: over the screen, on a plane in front of a camera, or as a flat object in the world.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels; no camera involved.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>On a plane <see cref="Canvas.planeDistance"/> in front of <see cref="Canvas.worldCamera"/>, filling its view (an overlay without a camera).</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle placed in the world by its transform, drawn among the 3D objects.</summary>
    WorldSpace = 2,
}
