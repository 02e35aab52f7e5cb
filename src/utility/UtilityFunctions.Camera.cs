using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>Width and height of the camera's view at <paramref name="distance"/>; an <paramref name="aspectRatio"/> of 0 uses the camera's own aspect.</summary>
    public static Vector2 CalculateViewportWorldSizeAtDistance(this Camera camera, float distance, float aspectRatio = 0f)
    {
        float aspect = aspectRatio != 0f ? aspectRatio : camera.Aspect;
        float h = 2f * MathF.Tan(camera.fieldOfView * 0.5f * Deg2Rad) * distance;
        return new Vector2(aspect * h, h);
    }

    /// <summary>The point of <paramref name="canvasRect"/>'s local space (its pivot the origin, canvas units) that lies over the world <paramref name="position"/> as <paramref name="camera"/> sees it.</summary>
    /// <param name="canvas">Decides how screen points meet the rectangle: directly for an overlay, through <paramref name="camera"/> otherwise.</param>
    /// <param name="canvasRect">The rectangle whose local point is wanted, usually the canvas's own.</param>
    /// <param name="camera">The camera that sees <paramref name="position"/>.</param>
    /// <param name="position">A world point.</param>
    /// <returns>The local point; (0, 0) when the screen point cannot be placed on the rectangle's plane.</returns>
    /// <remarks>A camera canvas whose own camera is missing draws as an overlay, and is converted as one.</remarks>
    public static Vector2 WorldToCanvasPosition(this Canvas canvas, RectTransform canvasRect, Camera camera, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        var screen = UIPoints.WorldToScreen(camera, position);
        var rectCamera = canvas.EffectiveMode == RenderMode.ScreenSpaceOverlay ? null : camera;
        return UIPoints.TryScreenToLocal(canvasRect, screen, rectCamera, out var local) ? local : Vector2.Zero;
    }
}
