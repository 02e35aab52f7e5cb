using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Corvel.Utility;

/// <summary>Keeps an interface element over a world object: every frame after all updates its anchored position becomes the target's screen point, in canvas units from the screen's centre.</summary>
/// <remarks>
/// The element is expected to be anchored at the centre of its canvas. The depth of the projection is
/// ignored, so a target behind the camera is still placed (mirrored). The main camera, the element's own
/// rectangle and the canvas among its object and parents are looked up before the first frame; a main
/// camera that disappears later is looked up again. Without a target, canvas, rectangle or camera nothing
/// moves.
/// </remarks>
public sealed class UIScreenFromWorldTarget : Component
{
    /// <summary>The world transform to follow.</summary>
    public Transform? target;

    /// <summary>Added to the target's world position before projection.</summary>
    public Vector3 worldOffset;

    /// <summary>x and y are added to the placement in canvas units.</summary>
    public Vector3 screenOffset;

    private Camera? cam;
    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnStart()
    {
        cam = Camera.Main;
        rect = Transform as RectTransform;
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected override void OnLateUpdate()
    {
        if (!target.IsAlive() || !canvas.IsAlive() || !rect.IsAlive()) return;
        if (!cam.IsAlive()) cam = Camera.Main;
        if (cam is null) return;
        var p = cam.WorldToScreenPoint(target.Position + worldOffset);
        float scale = canvas.ScaleFactor;
        rect.AnchoredPosition = new Vector2(
            (p.X - cam.PixelWidth * 0.5f) / scale + screenOffset.X,
            (p.Y - cam.PixelHeight * 0.5f) / scale + screenOffset.Y);
    }

    /// <summary>Follows the transform of <paramref name="targetObject"/>; null stops following.</summary>
    public void SetTargetObject(SceneObject? targetObject) => target = targetObject.IsAlive() ? targetObject.Transform : null;

    /// <summary>Follows <paramref name="targetTransform"/>; null stops following.</summary>
    public void SetTargetTransform(Transform? targetTransform) => target = targetTransform;
}
