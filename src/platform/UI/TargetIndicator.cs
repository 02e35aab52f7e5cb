using System.Numerics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>An interface marker that follows a world object: over it while it is on screen, at the border of the view pointing toward it while it is out of sight.</summary>
/// <remarks>
/// Initialise it with the target, the camera that sees the world and the canvas the marker lives on,
/// then call <see cref="UpdatePlacement"/> once per frame. Off screen (beside, above, below, or behind the
/// camera) the marker sits <see cref="borderMargin"/> canvas units inside the border, on the line from the
/// view's centre toward the target as the camera sees it, and <see cref="arrow"/> turns to point that way
/// (an arrow drawn pointing right at rotation 0). The border is the camera view's (the window, for the main
/// camera), not the canvas's: on a canvas kept to a portrait column in a landscape window a target beside
/// the column is in sight, so the arrows keep to the window's edge. Without a live target, camera or canvas
/// both markers are hidden.
/// </remarks>
public sealed class TargetIndicator : Component
{
    /// <summary>Shown while the target is on screen.</summary>
    public SceneObject? onScreenMarker;

    /// <summary>Shown while the target is out of sight.</summary>
    public SceneObject? offScreenMarker;

    /// <summary>The part turned toward the target while it is out of sight (drawn pointing right); the off-screen marker when unset.</summary>
    public Transform? arrow;

    /// <summary>Distance of the border marker from the edge of the view, in canvas units.</summary>
    public float borderMargin = 80f;

    /// <summary>Added to the target's world position before it is projected (to point above an item, say).</summary>
    public Vector3 worldOffset;

    /// <summary>Added to the on-screen marker's position, in canvas units.</summary>
    public Vector2 screenOffset;

    private SceneObject? _target;
    private Camera? _camera;
    private Canvas? _canvas;

    /// <summary>The object followed.</summary>
    public SceneObject? Target => _target;

    /// <summary>The camera the target is seen through.</summary>
    public Camera? Camera => _camera;

    /// <summary>The canvas the indicator is placed on.</summary>
    public Canvas? Canvas => _canvas;

    /// <summary>True when the last placement found the target on screen.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>Direction of the arrow at the last placement, in degrees counter-clockwise from pointing right, in [0, 360); 0 while on screen.</summary>
    public float ArrowAngle { get; private set; }

    /// <summary>Where the indicator was placed last, in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Follows <paramref name="target"/> as <paramref name="camera"/> sees it, with the marker on <paramref name="canvas"/>.</summary>
    public void Initialize(SceneObject target, Camera camera, Canvas canvas)
    {
        _target = target;
        _camera = camera;
        _canvas = canvas;
    }

    /// <summary>Places the indicator for this frame.</summary>
    public void UpdatePlacement()
    {
        if (!_target.IsAlive() || !_camera.IsAlive() || !_canvas.IsAlive())
        {
            SetShown(onScreen: false, offScreen: false);
            return;
        }
        var cam = _camera;
        var world = _target.Transform.Position + worldOffset;
        var view = Vector3.Transform(world, cam.WorldToCameraMatrix);
        var viewport = cam.WorldToViewportPoint(world);
        var screen = cam.WorldToScreenPoint(world);
        float w = cam.PixelWidth, h = cam.PixelHeight;
        // The view's bottom-left corner in screen pixels (non-zero for a camera drawing to part of the screen).
        var origin = new Vector2(screen.X - viewport.X * w, screen.Y - viewport.Y * h);
        float scale = _canvas.ScaleFactor;

        bool onScreen = view.Z > 0f && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f
            && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
        Vector2 pixel;
        if (onScreen)
        {
            pixel = new Vector2(screen.X, screen.Y) + screenOffset * scale;
            ArrowAngle = 0f;
        }
        else
        {
            // The camera-space x and y give the direction on screen, in front of the camera and behind it alike
            // (the projection flips points behind the camera; this does not).
            var dir = new Vector2(view.X, view.Y);
            if (!(dir.LengthSquared() > 1e-12f) || !float.IsFinite(dir.X) || !float.IsFinite(dir.Y)) dir = -Vector2.UnitY;
            dir = Vector2.Normalize(dir);
            float margin = MathF.Max(0f, borderMargin) * scale;
            var half = new Vector2(MathF.Max(0f, w * 0.5f - margin), MathF.Max(0f, h * 0.5f - margin));
            float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity;
            float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
            pixel = origin + new Vector2(w * 0.5f, h * 0.5f) + dir * MathF.Min(tx, ty);
            float degrees = MathF.Atan2(dir.Y, dir.X) * EulerMath.Rad2Deg;
            ArrowAngle = degrees < 0f ? degrees + 360f : degrees;
        }
        IsOnScreen = onScreen;
        ScreenPosition = pixel;
        if (UIPoints.TryScreenToWorldOnRect(_canvas.RectTransform, pixel, _canvas.EventCamera, out var placed)) Transform.Position = placed;
        var turned = arrow.IsAlive() ? arrow : offScreenMarker.IsAlive() ? offScreenMarker.Transform : null;
        if (turned is not null) turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ArrowAngle * EulerMath.Deg2Rad);
        SetShown(onScreen, !onScreen);
    }

    private void SetShown(bool onScreen, bool offScreen)
    {
        if (onScreenMarker.IsAlive()) onScreenMarker.SetActive(onScreen);
        if (offScreenMarker.IsAlive()) offScreenMarker.SetActive(offScreen);
    }

    /// <summary>Builds an indicator under <paramref name="parent"/> (a canvas, or a template): a ring over the target, with <paramref name="pointer"/> (a game's sprite, such as a pointing hand) below it when given, and an arrow for the border.</summary>
    public static TargetIndicator CreateDefault(string name, Transform parent, InterfaceAtlas atlas, Color tint, Sprite? pointer = null) =>
        Build(RectTransform.CreateElement(name, parent), atlas, tint, pointer);

    /// <summary>Builds the same indicator as a template root, for copies made under a canvas.</summary>
    public static TargetIndicator CreateDefaultTemplate(string name, InterfaceAtlas atlas, Color tint, Sprite? pointer = null) =>
        Build(SceneObject.CreateTemplate(name).AddComponent<RectTransform>(), atlas, tint, pointer);

    private static TargetIndicator Build(RectTransform root, InterfaceAtlas atlas, Color tint, Sprite? pointer)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        root.sizeOffset = new Vector2(140f, 140f);

        var on = RectTransform.CreateElement("OnScreen", root);
        on.sizeOffset = new Vector2(120f, 120f);
        on.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Ring; i.color = tint; i.raycastTarget = false; });
        if (pointer is not null)
        {
            var marker = RectTransform.CreateElement("Pointer", on);
            marker.sizeOffset = new Vector2(96f, 96f);
            marker.AnchoredPosition = new Vector2(0f, -70f);
            marker.SceneObject.AddComponent<Image>(i => { i.sprite = pointer; i.raycastTarget = false; i.preserveAspect = true; });
        }

        var off = RectTransform.CreateElement("OffScreen", root);
        off.sizeOffset = new Vector2(110f, 110f);
        off.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Arrow; i.color = tint; i.raycastTarget = false; });
        off.SceneObject.SetActive(false);

        return root.SceneObject.AddComponent<TargetIndicator>(t =>
        {
            t.onScreenMarker = on.SceneObject;
            t.offScreenMarker = off.SceneObject;
            t.arrow = off;
        });
    }
}
