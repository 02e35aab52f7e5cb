using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>The placement of an interface element: a rectangle anchored to its parent's rectangle, with a pivot.</summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle (0 = left or bottom, 1 = right or top). The element's
/// size is the span between its anchors plus <see cref="sizeOffset"/> (so with both anchors at one point,
/// <see cref="sizeOffset"/> is the size). <see cref="AnchoredPosition"/> is where the pivot lies relative to
/// the anchor point (the anchors weighted by the pivot); it is the stored placement, and the transform's
/// local x and y follow from it whenever the interface is laid out (each frame, and whenever the anchored
/// position is read or written). Moving the transform directly (its local or world position) is kept as a
/// new anchored position. Local units are canvas units; z stays the transform's own.
/// Under a parent without a rectangle (a root, or a plain transform) there are no anchors: the anchored
/// position is the local position. With <see cref="anchorToScreen"/> the anchors are fractions of the whole
/// screen (<see cref="Canvas.ScreenRect"/>, seen from the parent) instead of the parent's rectangle.
/// </remarks>
public class RectTransform : Transform
{
    /// <summary>Lower-left anchor as fractions of the parent rectangle; equal anchors pin the element to one point.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as fractions of the parent rectangle; apart from the lower-left one, the element stretches with the parent.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, as fractions of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    [SceneSet] private Vector2 anchoredPosition;

    /// <summary>Size added to the span between the anchors, in canvas units.</summary>
    public Vector2 sizeOffset = new(100f, 100f);

    /// <summary>Anchor to the whole screen rather than the parent's rectangle: for covers and border markers that reach the real screen edges when the canvas keeps a narrower aspect.</summary>
    /// <remarks>Under a parent turned against its canvas the frame is the bounds of the screen as the parent sees it.</remarks>
    public bool anchorToScreen;

    // The root canvas on this object, which sets the rectangle's size and placement from the screen.
    internal Canvas? _canvas;
    private bool _placed;
    private Vector2 _placedLocal;
    private Vector2 _placedReference;

    /// <summary>Makes a child interface element of <paramref name="parent"/> (a live object, or a template child under a template).</summary>
    public static RectTransform CreateElement(string name, Transform parent)
    {
        var obj = SceneObject.CreateChild(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>Makes a child element of <paramref name="parent"/>, <paramref name="size"/> canvas units large, with its pivot <paramref name="position"/> from its anchor.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var rect = CreateElement(name, parent);
        rect.sizeOffset = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Position of the pivot relative to the anchor point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            if (DrivenByCanvas) return;
            var lp = LocalPosition;
            if (Parent is RectTransform)
            {
                var want = _placedReference + value;
                LocalPosition = new Vector3(want.X, want.Y, lp.Z);
                _placedLocal = want;
            }
            else
            {
                LocalPosition = new Vector3(value.X, value.Y, lp.Z);
            }
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (_canvas is { } c && c.DrivesRect) return c.CanvasSize;
            var parentSize = Parent is RectTransform p ? AnchorFrame(p.LocalRect).Size : Vector2.Zero;
            return SizeIn(parentSize);
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot, so x and y are the negative pivot times the size.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>True when a root canvas on this object sets the rectangle from the screen.</summary>
    public bool DrivenByCanvas => _canvas is { } c && c.DrivesRect;

    /// <summary>Sets <see cref="sizeOffset"/> so that the size becomes <paramref name="size"/> with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = Parent is RectTransform p ? AnchorFrame(p.LocalRect).Size : Vector2.Zero;
        sizeOffset = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>Sets both anchors to <paramref name="anchor"/> (and, optionally, the pivot to the same point).</summary>
    public void SetAnchors(Vector2 anchor, bool pivotToo = false) => SetAnchors(anchor, anchor, pivotToo ? anchor : pivot);

    /// <summary>Sets both anchors and the pivot at once, keeping the rectangle where it is on screen.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 newPivot)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        pivot = newPivot;
        Sync();
    }

    /// <summary>Writes the rectangle's corners in world space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = LocalRect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
    }

    internal Vector2 SizeIn(Vector2 parentSize)
    {
        if (_canvas is { } c && c.DrivesRect) return c.CanvasSize;
        return parentSize * (anchorMax - anchorMin) + sizeOffset;
    }

    /// <summary>The rectangle the anchors are fractions of, in the parent's local space: <paramref name="parentRect"/> (the parent's own), or the screen with <see cref="anchorToScreen"/>.</summary>
    internal Rect AnchorFrame(in Rect parentRect)
    {
        if (!anchorToScreen || Parent is not RectTransform parent) return parentRect;
        Canvas? canvas = null;
        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform { _canvas: { } c } && c.DrivesRect)
            {
                canvas = c;
                break;
            }
        }
        if (canvas is null) return parentRect;
        var screen = canvas.ScreenRect;
        var root = canvas.RectTransform;
        if (ReferenceEquals(parent, root)) return screen;
        // Through the world into the parent's space; the bounds of the four corners, should the parent be turned.
        var m = root.LocalToWorldMatrix * parent.WorldToLocalMatrix;
        var p0 = Vector3.Transform(new Vector3(screen.xMin, screen.yMin, 0f), m);
        var p1 = Vector3.Transform(new Vector3(screen.xMax, screen.yMin, 0f), m);
        var p2 = Vector3.Transform(new Vector3(screen.xMax, screen.yMax, 0f), m);
        var p3 = Vector3.Transform(new Vector3(screen.xMin, screen.yMax, 0f), m);
        return Rect.MinMax(
            MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
    }

    /// <summary>Where the pivot goes when the anchored position is zero, in the parent's local space.</summary>
    private Vector2 AnchorReference(in Rect parentRect)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * anchor;
    }

    /// <summary>Places the pivot from the anchored position within <paramref name="parentRect"/> (the parent's local rectangle).</summary>
    internal void Place(in Rect parentRect)
    {
        if (DrivenByCanvas) return;
        var reference = AnchorReference(parentRect);
        var lp = LocalPosition;
        // Someone moved the transform since the last placement: that move is the new anchored position.
        if (_placed && (lp.X != _placedLocal.X || lp.Y != _placedLocal.Y))
            anchoredPosition = new Vector2(lp.X, lp.Y) - _placedReference;
        var want = reference + anchoredPosition;
        if (lp.X != want.X || lp.Y != want.Y) LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        _placedLocal = want;
        _placedReference = reference;
        _placed = true;
    }

    private void Sync()
    {
        if (DrivenByCanvas) return;
        if (Parent is RectTransform p)
        {
            Place(AnchorFrame(p.LocalRect));
            return;
        }
        var lp = LocalPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y);
    }
}
