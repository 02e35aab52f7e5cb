using Stretchwork.Platform.Rendering;

/// <summary>The game's window icon, drawn in code: the character's round coral face, wide eyes and a smile on a warm rounded square.</summary>
/// <remarks>
/// Shapes are signed distances in units of the icon's side (origin bottom-left, y up), each shaded with one
/// pixel of anti-aliasing whatever the size. Strokes keep a least width in pixels and the eyes' glints only
/// show from 64 pixels up, so the face still reads at 32 × 32.
/// </remarks>
public static class GameIcon
{
    /// <summary>The sizes handed to the window system, which shows whichever suits the place (title bar, task switcher, dock).</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>The character's colour, which nothing else in the game uses.</summary>
    public static readonly Color Character = new(1f, 0.42f, 0.24f);

    private static readonly Color BackgroundTop = new(1f, 0.9f, 0.6f);
    private static readonly Color BackgroundBottom = new(1f, 0.74f, 0.46f);
    private static readonly Color Outline = new(0.72f, 0.22f, 0.12f);
    private static readonly Color Ink = new(0.2f, 0.09f, 0.1f);
    private static readonly Color Cheek = new(1f, 0.62f, 0.6f, 0.7f);

    /// <summary>The face and its warm ground as one square picture per entry of <see cref="Sizes"/>.</summary>
    public static Texture[] CreateSet()
    {
        var set = new Texture[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) set[i] = Create(Sizes[i]);
        return set;
    }

    /// <summary>The icon as a <paramref name="size"/> × <paramref name="size"/> RGBA picture, transparent outside its rounded square.</summary>
    public static Texture Create(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"an icon of {size} pixels is too small to show a face; 16 is the least");
        var texture = new Texture(size, size) { Name = $"icon/{size}" };
        float pixel = 1f / size;
        for (int row = 0; row < size; row++)
        {
            for (int column = 0; column < size; column++)
            {
                var p = new Vector2((column + 0.5f) * pixel, 1f - (row + 0.5f) * pixel);
                texture.SetPixel(column, row, Shade(p, pixel));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    // Back to front: ground, the face's shadow, outline, face, gloss, cheeks, eyes, pupils, smile.
    private static Color Shade(Vector2 p, float pixel)
    {
        var colour = default(Color);
        var ground = Color.Lerp(BackgroundBottom, BackgroundTop, Math.Clamp((p.Y - 0.05f) / 0.9f, 0f, 1f));
        colour = Over(colour, ground, Coverage(RoundedSquare(p, 0.47f, 0.2f), pixel));
        colour = Over(colour, new Color(0.85f, 0.45f, 0.25f, 0.35f), Coverage(Ellipse(p, new Vector2(0.5f, 0.41f), new Vector2(0.37f, 0.34f)), pixel * 6f));
        var face = new Vector2(0.5f, 0.48f);
        colour = Over(colour, Outline, Coverage(Circle(p, face, MathF.Max(0.365f, 0.325f + 1.4f * pixel)), pixel));
        var skin = Color.Lerp(Character, new Color(1f, 0.55f, 0.36f), Math.Clamp((p.Y - 0.2f) / 0.6f, 0f, 1f));
        colour = Over(colour, skin, Coverage(Circle(p, face, 0.325f), pixel));
        colour = Over(colour, new Color(1f, 1f, 1f, 0.3f), Coverage(Ellipse(p, new Vector2(0.37f, 0.68f), new Vector2(0.1f, 0.05f)), pixel * 2f));
        colour = Over(colour, Cheek, Coverage(Circle(p, new Vector2(0.29f, 0.4f), 0.055f), pixel * 2f));
        colour = Over(colour, Cheek, Coverage(Circle(p, new Vector2(0.71f, 0.4f), 0.055f), pixel * 2f));
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector2(0.5f + side * 0.115f, 0.54f);
            colour = Over(colour, Color.White, Coverage(Ellipse(p, eye, new Vector2(0.085f, 0.105f)), pixel));
            // Pupils glance a little to the right and down, toward a reach.
            var pupil = eye + new Vector2(0.022f, -0.015f);
            colour = Over(colour, Ink, Coverage(Circle(p, pupil, MathF.Max(0.05f, 1.7f * pixel)), pixel));
            if (pixel <= 1f / 64f) colour = Over(colour, Color.White, Coverage(Circle(p, pupil + new Vector2(0.018f, 0.02f), 0.016f), pixel));
        }
        colour = Over(colour, Ink, Coverage(Smile(p, new Vector2(0.5f, 0.43f), 0.125f, MathF.Max(0.036f, 1.8f * pixel)), pixel));
        return colour;
    }

    // Fraction of a pixel inside a shape at signed distance d (negative inside), over a soft edge of the given width.
    private static float Coverage(float d, float edge) => Math.Clamp(0.5f - d / edge, 0f, 1f);

    private static Color Over(Color under, Color top, float coverage)
    {
        float a = top.a * coverage;
        if (a <= 0f) return under;
        float outA = a + under.a * (1f - a);
        float k = under.a * (1f - a);
        return new Color((top.r * a + under.r * k) / outA, (top.g * a + under.g * k) / outA, (top.b * a + under.b * k) / outA, outA);
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    // Not an exact distance away from the axes, but exact on the outline, which is all the shading needs.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        float k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float RoundedSquare(Vector2 p, float half, float corner)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    // The lower part of a circle (from 20° below the horizontal on each side), as a stroke with round ends.
    private static float Smile(Vector2 p, Vector2 centre, float radius, float thickness)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X);
        const float from = -MathF.PI + 0.35f, to = -0.35f;
        if (angle >= from && angle <= to) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        var a = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
    }
}
