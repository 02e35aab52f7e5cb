using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Rendering;

/// <summary>A view into the scene: a perspective (or orthographic) projection from its transform, along its forward axis.</summary>
/// <remarks>
/// Screen points are pixels with the origin at the bottom-left and y up; their z is the distance in
/// front of the camera along its forward axis (negative behind it). Viewport points are the same in
/// [0, 1]. The pixel size follows the screen unless set explicitly. The projection is the same math
/// headless and on the desktop.
/// </remarks>
public class Camera : Component
{
    /// <summary>Tag of the camera that <see cref="Main"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the nearest drawn point, in world units.</summary>
    public float nearClipPlane = 0.1f;

    /// <summary>Distance of the farthest drawn point, in world units.</summary>
    public float farClipPlane = 500f;

    /// <summary>Parallel projection of half-height <see cref="orthographicSize"/> instead of perspective.</summary>
    public bool orthographic;

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>Colour the view is cleared to (the bottom of the gradient when <see cref="backgroundColorTop"/> has alpha).</summary>
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>Top of a vertical background gradient down to <see cref="backgroundColor"/>; alpha 0 (the default) draws the flat colour.</summary>
    public Color backgroundColorTop;

    /// <summary>Draw order among cameras; lower first.</summary>
    public float depth;

    /// <summary>Part of the screen drawn to, in viewport units.</summary>
    public Rect viewport = new(0, 0, 1, 1);

    private int _pixelWidthOverride;
    private int _pixelHeightOverride;
    private float _aspectOverride;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none. Cameras queued for destruction do not count.</summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return null;
            var list = engine.Cameras;
            Camera? first = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsActiveAndEnabled || c.IsQueuedForDestruction) continue;
                if (c.SceneObject.Tag == MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Width in pixels of the area the camera draws to.</summary>
    public int PixelWidth => _pixelWidthOverride > 0 ? _pixelWidthOverride : Math.Max(1, (int)MathF.Round(ScreenWidth * viewport.width));

    /// <summary>Height in pixels of the area the camera draws to.</summary>
    public int PixelHeight => _pixelHeightOverride > 0 ? _pixelHeightOverride : Math.Max(1, (int)MathF.Round(ScreenHeight * viewport.height));

    /// <summary>Width over height; follows the pixel size unless set.</summary>
    public float Aspect
    {
        get => _aspectOverride > 0 ? _aspectOverride : (float)PixelWidth / PixelHeight;
        set => _aspectOverride = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Fixes the pixel size (for off-screen use and tests); 0 follows the screen again.</summary>
    public void SetPixelSize(int width, int height)
    {
        _pixelWidthOverride = Math.Max(0, width);
        _pixelHeightOverride = Math.Max(0, height);
    }

    /// <summary>Forgets an aspect set through <see cref="Aspect"/>.</summary>
    public void ResetAspect() => _aspectOverride = 0;

    private static int ScreenWidth => Engine.Current?.Screen.Width ?? 540;

    private static int ScreenHeight => Engine.Current?.Screen.Height ?? 960;

    private float PixelOffsetX => _pixelWidthOverride > 0 ? 0 : viewport.x * ScreenWidth;

    private float PixelOffsetY => _pixelHeightOverride > 0 ? 0 : viewport.y * ScreenHeight;

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention: v = p · M.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
            m.Translation = t.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Projects a world point: pixels (origin bottom-left) and the distance along the view axis as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(PixelOffsetX + v.X * PixelWidth, PixelOffsetY + v.Y * PixelHeight, v.Z);
    }

    /// <summary>Projects a world point into viewport units ([0, 1] on screen) with the view distance as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        float nx, ny;
        if (orthographic)
        {
            nx = v.X / (orthographicSize * Aspect);
            ny = v.Y / orthographicSize;
        }
        else
        {
            float tanHalf = MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad);
            float z = MathF.Abs(v.Z) < 1e-12f ? 1e-12f : v.Z;
            nx = v.X / (z * tanHalf * Aspect);
            ny = v.Y / (z * tanHalf);
        }
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.Z);
    }

    /// <summary>The world point at a screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3((screen.X - PixelOffsetX) / PixelWidth, (screen.Y - PixelOffsetY) / PixelHeight, screen.Z));

    /// <summary>The world point at a viewport point, <paramref name="viewportPoint"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var t = Transform;
        var local = ViewportToCamera(new Vector2(viewportPoint.X, viewportPoint.Y));
        var p = orthographic
            ? new Vector3(local.X, local.Y, viewportPoint.Z)
            : new Vector3(local.X * viewportPoint.Z, local.Y * viewportPoint.Z, viewportPoint.Z);
        return t.Position + Vector3.Transform(p, t.Rotation);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2((screen.X - PixelOffsetX) / PixelWidth, (screen.Y - PixelOffsetY) / PixelHeight));

    /// <summary>The ray from the camera through the screen point (x, y) of <paramref name="screen"/>, in pixels from the bottom-left; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var t = Transform;
        var rot = t.Rotation;
        var local = ViewportToCamera(viewportPoint);
        if (orthographic)
        {
            var origin = t.Position + Vector3.Transform(new Vector3(local.X, local.Y, 0), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        return new Ray(t.Position, Vector3.Transform(new Vector3(local.X, local.Y, 1f), rot));
    }

    /// <summary>Camera-space x and y of a viewport point: at unit distance (perspective) or in world units (orthographic).</summary>
    private Vector2 ViewportToCamera(Vector2 vp)
    {
        float nx = vp.X * 2f - 1f, ny = vp.Y * 2f - 1f;
        if (orthographic) return new Vector2(nx * orthographicSize * Aspect, ny * orthographicSize);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad);
        return new Vector2(nx * tanHalf * Aspect, ny * tanHalf);
    }

    /// <summary>Joins the engine's enabled cameras, among which <see cref="Main"/> is found.</summary>
    protected override void OnEnable() => SceneObject.Engine?.Cameras.Add(this);

    /// <summary>Leaves the engine's cameras.</summary>
    protected override void OnDisable() => SceneObject.Engine?.Cameras.Remove(this);
}
