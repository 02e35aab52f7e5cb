using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>The root of an interface: where its elements are drawn (over the screen, in front of a camera, or in the world) and how its units scale to pixels.</summary>
/// <remarks>
/// A root canvas in a screen mode covers the screen (or its camera's view): its rectangle is the pixel size
/// divided by <see cref="ScaleFactor"/>, centred, and its transform is set so that in overlay mode world
/// positions of its elements are screen pixels (origin bottom-left). The scale factor follows the screen
/// from <see cref="referenceResolution"/>: with <see cref="widthHeightMatch"/> 0 the width decides, with 1
/// the height, in between a geometric blend. With <see cref="minAspect"/> or <see cref="maxAspect"/> set, the
/// rectangle covers only <see cref="PixelArea"/>, the largest centred part of the screen whose width-to-height
/// ratio lies in that range, and the scale factor follows that area: a layout designed for a portrait
/// reference then stays whole in a portrait column of a landscape window, while the 3D view still fills the
/// window. Elements marked <see cref="RectTransform.anchorToScreen"/> anchor to the whole screen instead
/// (<see cref="ScreenRect"/>). A world-space canvas keeps its own transform and size.
/// A canvas inside another canvas is drawn as part of the outer one. The object's transform becomes a
/// <see cref="RectTransform"/> when the canvas is created.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Whether the canvas covers the screen on top of the scene, sits in front of a camera, or stands in the world.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space-camera canvas, and the camera that sees a world-space canvas (the main camera when unset).</summary>
    public Camera? worldCamera;

    /// <summary>Distance in front of <see cref="worldCamera"/> of a screen-space-camera canvas, in world units.</summary>
    public float planeDistance = 10f;

    /// <summary>Draw order among canvases of the same kind; higher draws later (on top) and is hit first.</summary>
    public int sortingOrder;

    /// <summary>How canvas units map to screen pixels: fixed, or scaled from <see cref="referenceResolution"/>.</summary>
    public CanvasScaling scaling = CanvasScaling.ScaleWithScreenSize;

    /// <summary>The screen size the layout is designed for, in pixels.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float widthHeightMatch = 0.5f;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaling.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;

    /// <summary>Narrowest width-to-height ratio of the canvas rectangle in a screen mode: a taller screen gets a centred band of this ratio. 0 leaves it open.</summary>
    public float minAspect;

    /// <summary>Widest width-to-height ratio of the canvas rectangle in a screen mode: a wider screen gets a centred column of this ratio (0.5625 keeps a 1080 × 1920 layout whole). 0 leaves it open.</summary>
    public float maxAspect;

    private UIDrawList? _drawList;
    internal int _enableOrder;

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? EnsureRectTransform();

    /// <summary>The mode in effect: a screen-space-camera canvas without a live camera draws as an overlay.</summary>
    public RenderMode EffectiveMode =>
        renderMode == RenderMode.ScreenSpaceCamera && !worldCamera.IsAlive() ? RenderMode.ScreenSpaceOverlay : renderMode;

    /// <summary>The camera to convert screen points with: none for an overlay, the canvas's camera otherwise (the main camera for world space when unset).</summary>
    public Camera? EventCamera => EffectiveMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => worldCamera,
        _ => worldCamera.IsAlive() ? worldCamera : Camera.Main,
    };

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponentIncludingQueued<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Pixels the canvas covers: the screen, or the camera's view for a screen-space-camera canvas.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (EffectiveMode == RenderMode.ScreenSpaceCamera) return new Vector2(worldCamera!.PixelWidth, worldCamera.PixelHeight);
            var screen = (SceneObject.Scene?.Engine ?? Engine.Current)?.Screen;
            return screen is null ? new Vector2(540f, 960f) : new Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>Pixels per canvas unit (1 for a world-space canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (EffectiveMode == RenderMode.WorldSpace) return 1f;
            if (scaling == CanvasScaling.ConstantPixelSize)
                return constantScaleFactor > 0f && float.IsFinite(constantScaleFactor) ? constantScaleFactor : 1f;
            return ScaleFor(PixelArea.Size, referenceResolution, widthHeightMatch);
        }
    }

    /// <summary>The part of <see cref="PixelSize"/> the canvas rectangle covers, in pixels from the bottom-left corner: all of it unless the aspect range confines it.</summary>
    public Rect PixelArea => AreaFor(PixelSize, minAspect, maxAspect);

    /// <summary>The largest rectangle centred in <paramref name="pixels"/> whose width-to-height ratio lies between <paramref name="min"/> and <paramref name="max"/>; a bound that is not positive (or not finite) is open, and when both are set and cross, <paramref name="max"/> wins.</summary>
    public static Rect AreaFor(Vector2 pixels, float min, float max)
    {
        if (!(pixels.X > 0f) || !(pixels.Y > 0f) || !float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y)) return new Rect(0f, 0f, pixels.X, pixels.Y);
        float aspect = pixels.X / pixels.Y;
        float want = aspect;
        if (min > 0f && float.IsFinite(min) && want < min) want = min;
        if (max > 0f && float.IsFinite(max) && want > max) want = max;
        // Wider than allowed: full height, narrower width. Taller: full width, lower height.
        float w = want < aspect ? pixels.Y * want : pixels.X;
        float h = want > aspect ? pixels.X / want : pixels.Y;
        return new Rect((pixels.X - w) * 0.5f, (pixels.Y - h) * 0.5f, w, h);
    }

    /// <summary>The whole screen (a camera canvas: its camera's view) in the canvas rectangle's local units, where the canvas rectangle is <see cref="RectTransform.LocalRect"/>; the two are equal unless the aspect range confines the canvas.</summary>
    /// <remarks>A canvas that does not follow the screen (world space, or inside another canvas) returns its own rectangle.</remarks>
    public Rect ScreenRect
    {
        get
        {
            if (!DrivesRect) return RectTransform.LocalRect;
            var px = PixelSize;
            var pivot = PivotPixel(PixelArea, RectTransform.pivot);
            float s = ScaleFactor;
            return new Rect(-pivot.X / s, -pivot.Y / s, px.X / s, px.Y / s);
        }
    }

    /// <summary>The scale factor for a screen of <paramref name="pixels"/> designed at <paramref name="reference"/>.</summary>
    public static float ScaleFor(Vector2 pixels, Vector2 reference, float match)
    {
        if (!(reference.X > 0f) || !(reference.Y > 0f) || !(pixels.X > 0f) || !(pixels.Y > 0f)) return 1f;
        float m = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0.5f;
        float logW = MathF.Log2(pixels.X / reference.X);
        float logH = MathF.Log2(pixels.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The canvas rectangle's size in canvas units: the pixel size over the scale factor in a screen mode.</summary>
    public Vector2 CanvasSize => DrivesRect ? PixelArea.Size / ScaleFactor : RectTransform.Size;

    /// <summary>True when the canvas sets its rectangle and transform from the screen (a root canvas in a screen mode).</summary>
    internal bool DrivesRect => EffectiveMode != RenderMode.WorldSpace && IsRootCanvas;

    /// <summary>The draw list this canvas fills each drawn frame.</summary>
    internal UIDrawList DrawList => _drawList ??= new UIDrawList(this);

    /// <summary>Turns the object's transform into a rectangle transform, which every canvas needs.</summary>
    protected override void OnCreate() => EnsureRectTransform();

    /// <summary>Joins the interface system: laid out, hit by presses and drawn from the next frame on.</summary>
    protected override void OnEnable() => SceneObject.Engine?.GetOrAddSystem<InterfaceSystem>().Register(this);

    /// <summary>Leaves the interface system: no longer laid out, hit or drawn.</summary>
    protected override void OnDisable() => SceneObject.Engine?.GetSystem<InterfaceSystem>()?.Unregister(this);

    /// <summary>Lets go of its rectangle transform, so that the rectangle no longer refers to a destroyed canvas.</summary>
    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && ReferenceEquals(rt._canvas, this)) rt._canvas = null;
    }

    private RectTransform EnsureRectTransform()
    {
        if (Transform is not RectTransform rt) rt = SceneObject.AddComponent<RectTransform>();
        rt._canvas = this;
        return rt;
    }

    /// <summary>Sets the transform of a screen canvas: its pivot on the matching point of <see cref="PixelArea"/> with the scale factor (overlay), or the same on its camera's plane (camera mode).</summary>
    internal void UpdatePlacement()
    {
        var rt = RectTransform;
        if (!DrivesRect) return;
        float s = ScaleFactor;
        var pivot = PivotPixel(PixelArea, rt.pivot);
        if (EffectiveMode == RenderMode.ScreenSpaceOverlay)
        {
            SetIfChanged(rt, new Vector3(pivot.X, pivot.Y, 0f), Quaternion.Identity, new Vector3(s, s, s));
            return;
        }
        var cam = worldCamera!;
        var ct = cam.Transform;
        float d = Math.Clamp(planeDistance, cam.nearClipPlane, cam.farClipPlane);
        float viewHeight = cam.orthographic ? 2f * cam.orthographicSize : 2f * d * MathF.Tan(cam.fieldOfView * 0.5f * EulerMath.Deg2Rad);
        float worldPerPixel = viewHeight / cam.PixelHeight;
        // The plane's centre is the view's centre; the pivot sits off it by its pixel offset, along the camera's right and up.
        var offset = (pivot - PixelSize * 0.5f) * worldPerPixel;
        var position = ct.Position + ct.Forward * d + ct.Right * offset.X + ct.Up * offset.Y;
        float unit = s * worldPerPixel;
        SetIfChanged(rt, position, ct.Rotation, new Vector3(unit, unit, unit));
    }

    private static Vector2 PivotPixel(in Rect area, Vector2 pivot) => area.Min + area.Size * pivot;

    // Writes only what changed, so a still canvas does not make its elements recompute their world placement.
    private static void SetIfChanged(RectTransform rt, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rt.Parent is null)
        {
            if (rt.LocalPosition != position) rt.LocalPosition = position;
            if (rt.LocalRotation != rotation) rt.LocalRotation = rotation;
        }
        else
        {
            if (rt.Position != position) rt.Position = position;
            if (rt.Rotation != rotation) rt.Rotation = rotation;
        }
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }
}
