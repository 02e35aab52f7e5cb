using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>An interface image: a sprite (or plain colour) drawn in its rectangle, stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    /// <summary>The sprite drawn; none draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Whether the sprite is drawn whole, nine-sliced, or filled by <see cref="fillAmount"/>.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;

    /// <summary>How a filled image grows with <see cref="fillAmount"/>.</summary>
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fill sweeps clockwise (else counter-clockwise).</summary>
    public bool fillClockwise = true;

    /// <summary>Part drawn by a filled image, 0 to 1 (values outside are clamped when drawn).</summary>
    public float fillAmount = 1f;

    // The sprite of a button's sprite-swap state, drawn instead of the image's own while set.
    internal Sprite? _stateSprite;

    /// <summary>The sprite drawn now: a button state's sprite while one applies, else <see cref="sprite"/>.</summary>
    public Sprite? ActiveSprite => _stateSprite.IsAlive() ? _stateSprite : sprite;

    /// <summary>Resizes the rectangle to the sprite's native size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (!s.IsAlive()) return;
        RectTransform.SetSize(s.NativeSize);
    }

    /// <summary>Adds the sprite's quads (or its fill) in <paramref name="rect"/>, tinted by the draw colour.</summary>
    protected internal override void Populate(UIDrawList list, in Rect rect)
    {
        var s = ActiveSprite;
        if (!s.IsAlive()) s = null;
        var c = DrawColor;
        list.SetTexture(s?.texture);
        switch (type)
        {
            case ImageType.Sliced when s is not null && s.HasBorder && s.PixelRegion.width > 0f && s.PixelRegion.height > 0f:
                Sliced(list, rect, s, c);
                break;
            case ImageType.Filled:
                Filled(list, preserveAspect ? Fit(rect, s) : rect, s, c);
                break;
            default:
            {
                var r = preserveAspect ? Fit(rect, s) : rect;
                list.AddQuad(r.Min, r.Max, UV(s, 0f, 0f), UV(s, 1f, 1f), c);
                break;
            }
        }
    }

    private static Vector2 UV(Sprite? s, float fx, float fy) => s?.UV(fx, fy) ?? new Vector2(fx, 1f - fy);

    // The largest rectangle of the sprite's proportions centred in rect.
    private static Rect Fit(in Rect rect, Sprite? s)
    {
        if (s is null) return rect;
        var n = s.NativeSize;
        if (!(n.X > 0f) || !(n.Y > 0f) || !(rect.width > 0f) || !(rect.height > 0f)) return rect;
        float aspect = n.X / n.Y;
        float w = rect.width, h = rect.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }

    private static void Sliced(UIDrawList list, in Rect rect, Sprite s, Color c)
    {
        var region = s.PixelRegion;
        float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 1f;
        // Border in local units; when the rectangle is smaller than both borders they shrink together.
        float left = s.border.X / ppu, bottom = s.border.Y / ppu, right = s.border.Z / ppu, top = s.border.W / ppu;
        float sx = left + right > rect.width && left + right > 0f ? rect.width / (left + right) : 1f;
        float sy = bottom + top > rect.height && bottom + top > 0f ? rect.height / (bottom + top) : 1f;
        left *= sx; right *= sx; bottom *= sy; top *= sy;

        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMin, rect.yMin + bottom, rect.yMax - top, rect.yMax };
        // Fractions of the sprite region at the same cuts.
        Span<float> fx = stackalloc float[] { 0f, s.border.X / region.width, 1f - s.border.Z / region.width, 1f };
        Span<float> fy = stackalloc float[] { 0f, s.border.Y / region.height, 1f - s.border.W / region.height, 1f };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                list.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), s.UV(fx[i], fy[j]), s.UV(fx[i + 1], fy[j + 1]), c);
            }
        }
    }

    private void Filled(UIDrawList list, in Rect rect, Sprite? s, Color c)
    {
        float amount = float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float a = fillOrigin == 1 ? 1f - amount : 0f, b = fillOrigin == 1 ? 1f : amount;
                list.AddQuad(new Vector2(rect.x + rect.width * a, rect.yMin), new Vector2(rect.x + rect.width * b, rect.yMax), UV(s, a, 0f), UV(s, b, 1f), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float a = fillOrigin == 1 ? 1f - amount : 0f, b = fillOrigin == 1 ? 1f : amount;
                list.AddQuad(new Vector2(rect.xMin, rect.y + rect.height * a), new Vector2(rect.xMax, rect.y + rect.height * b), UV(s, 0f, a), UV(s, 1f, b), c);
                break;
            }
            default:
                Radial(list, rect, s, c, amount);
                break;
        }
    }

    // A fan of triangles from the centre over the part of the rectangle swept by the fill angle.
    private void Radial(UIDrawList list, in Rect rect, Sprite? s, Color c, float amount)
    {
        float start = (fillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = amount * MathF.PI * 2f;
        // The fan's rim points on the rectangle's border, as fractions of it: the start, the corners passed, the end.
        Span<Vector2> rim = stackalloc Vector2[6];
        int n = 0;
        rim[n++] = BorderPoint(start);
        float done = 0f;
        float angle = start;
        while (n < 5)
        {
            float corner = NextCorner(angle, dir);
            float step = MathF.Abs(corner - angle);
            if (done + step >= sweep) break;
            done += step;
            angle = corner;
            rim[n++] = BorderPoint(angle);
        }
        rim[n++] = BorderPoint(start + dir * sweep);

        var centre = new Vector2(0.5f, 0.5f);
        var pc = Point(rect, centre);
        var uc = UV(s, 0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise like every other interface triangle, whichever way the fill sweeps.
            var a = rim[fillClockwise ? i + 1 : i];
            var b = rim[fillClockwise ? i : i + 1];
            list.AddTriangle(pc, Point(rect, a), Point(rect, b), uc, UV(s, a.X, a.Y), UV(s, b.X, b.Y), c);
        }
    }

    private static Vector2 Point(in Rect rect, Vector2 f) => new(rect.x + f.X * rect.width, rect.y + f.Y * rect.height);

    // Where the ray from the centre at angle meets the unit square's border (fractions of the rectangle).
    private static Vector2 BorderPoint(float angle)
    {
        float cx = MathF.Cos(angle), cy = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return new Vector2(0.5f + 0.5f * cx / m, 0.5f + 0.5f * cy / m);
    }

    // The next corner angle (odd multiples of 45°) strictly beyond angle in the sweep direction.
    private static float NextCorner(float angle, float dir)
    {
        const float quarter = MathF.PI * 0.5f;
        float k = (angle - quarter * 0.5f) / quarter;
        float next = dir > 0f ? MathF.Floor(k + 1e-4f) + 1f : MathF.Ceiling(k - 1e-4f) - 1f;
        return next * quarter + quarter * 0.5f;
    }
}
