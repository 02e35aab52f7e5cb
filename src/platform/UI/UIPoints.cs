using System.Numerics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>Conversions between world points, screen points (pixels, origin bottom-left) and points local to an interface rectangle.</summary>
/// <remarks>
/// Without a camera, screen points are world points in the rectangle's plane: the overlay canvas case,
/// whose elements have screen pixels as world positions. With a camera, a screen point is the ray through
/// that pixel, met with the rectangle's plane.
/// </remarks>
public static class UIPoints
{
    /// <summary>The screen point of a world point: through <paramref name="camera"/>, or the point's own x and y without one.</summary>
    public static Vector2 WorldToScreen(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point of the rectangle's plane under <paramref name="screen"/>; false when the plane is edge-on or (with a camera) behind it.</summary>
    public static bool TryScreenToWorldOnRect(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        world = default;
        var planePoint = rect.Position;
        var normal = rect.Forward;
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screen.X, screen.Y, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screen);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        float denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / denom;
        if (camera is not null && t < 0f) return false;
        if (!float.IsFinite(t)) return false;
        world = origin + direction * t;
        return true;
    }

    /// <summary>The point local to <paramref name="rect"/> (its pivot is the origin, canvas units) under <paramref name="screen"/>.</summary>
    public static bool TryScreenToLocal(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!TryScreenToWorldOnRect(rect, screen, camera, out var world)) return false;
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when <paramref name="screen"/> lies inside <paramref name="rect"/> (edges included).</summary>
    public static bool ContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera) =>
        TryScreenToLocal(rect, screen, camera, out var local) && rect.LocalRect.Contains(local);

    /// <summary>The point local to <paramref name="rect"/> over the world point <paramref name="world"/> as <paramref name="camera"/> sees it; <paramref name="rectCamera"/> is the camera of the rectangle's canvas (null for an overlay).</summary>
    public static bool TryWorldToLocal(RectTransform rect, Vector3 world, Camera camera, Camera? rectCamera, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return TryScreenToLocal(rect, WorldToScreen(camera, world), rectCamera, out local);
    }
}
