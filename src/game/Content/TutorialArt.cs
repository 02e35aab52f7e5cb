using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

/// <summary>The flip-book of the drag tutorial, drawn by code: the game's pointing hand dragging along a dotted path to a hold ring that turns green.</summary>
public static class TutorialArt
{
    /// <summary>Name prefix of the game's tutorial frames ("game/drag-0" … "game/drag-3").</summary>
    public const string DragName = "game/drag";

    private static readonly Color Green = new(0.3f, 0.74f, 0.5f, 1f);

    private static readonly Lazy<Sprite[]> Shared = new(() => DragFrames(GameArt.Shared, DragName), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Registers the game's four frames and their texture; names already taken by other assets are skipped.</summary>
    /// <returns>False when some name was taken by another asset.</returns>
    public static bool Register(AssetRegistry assets)
    {
        var frames = Shared.Value;
        bool all = assets.Register(frames[0].texture!);
        foreach (var frame in frames) all &= assets.Register(frame);
        return all;
    }

    /// <summary>Four frames of a hand dragging along a dotted path to a hold ring, drawn into one texture named <paramref name="name"/>; the frames are "name-0" to "name-3".</summary>
    public static Sprite[] DragFrames(GameArt art, string name)
    {
        const int w = 320, h = 200;
        var texture = new Texture(w * 4, h) { Name = name };
        var frames = new Sprite[4];
        var handRegion = art.Hand.PixelRegion;
        for (int f = 0; f < 4; f++)
        {
            int ox = f * w;
            // Path dots behind the hand, the hold ring at the end (y up from the frame's bottom).
            float tipX = 50f + f * 70f, tipY = 120f;
            for (float x = 50f; x < tipX - 10f; x += 22f) Disc(texture, ox, h, new Vector2(x, tipY), 6f, new Color(1f, 1f, 1f, 0.85f));
            Ring(texture, ox, h, new Vector2(270f, tipY), 26f, 7f, f == 3 ? Green : new Color(1f, 1f, 1f, 0.9f));
            // The game's hand has its fingertip near (54, 119) of its cell, measured from the bottom.
            float scale = f == 0 || f == 3 ? 0.62f : 0.7f;
            Stamp(texture, ox, h, art.Texture, handRegion, new Vector2(tipX - 53f * scale, tipY - 119f * scale), scale);
            frames[f] = new Sprite(texture, new Rect(ox, 0f, w, h), default, $"{name}-{f}") { pixelsPerUnit = 0.5f };
        }
        texture.MarkChanged();
        return frames;
    }

    private static void Disc(Texture t, int ox, int h, Vector2 c, float r, Color colour) =>
        Paint(t, ox, h, c, r + 1f, p => Vector2.Distance(p, c) - r, colour);

    private static void Ring(Texture t, int ox, int h, Vector2 c, float r, float thickness, Color colour) =>
        Paint(t, ox, h, c, r + thickness, p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f, colour);

    // Anti-aliased fill of a distance function around c, blended over the texture (frame coordinates, y up).
    private static void Paint(Texture t, int ox, int h, Vector2 c, float reach, Func<Vector2, float> distance, Color colour)
    {
        for (int y = (int)(c.Y - reach - 1); y <= c.Y + reach + 1; y++)
        {
            for (int x = (int)(c.X - reach - 1); x <= c.X + reach + 1; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f) Blend(t, ox + x, h - 1 - y, colour, coverage);
            }
        }
    }

    // Copies a sprite region of another texture, scaled, with its bottom-left at `at` (frame coordinates, y up).
    private static void Stamp(Texture t, int ox, int h, Texture from, Rect region, Vector2 at, float scale)
    {
        int dw = (int)(region.width * scale), dh = (int)(region.height * scale);
        for (int y = 0; y < dh; y++)
        {
            for (int x = 0; x < dw; x++)
            {
                var src = from.GetPixel((int)(region.x + x / scale), (int)(region.y + region.height - 1 - y / scale));
                if (src.a <= 0f) continue;
                Blend(t, ox + (int)at.X + x, h - 1 - ((int)at.Y + y), src.WithAlpha(1f), src.a);
            }
        }
    }

    private static void Blend(Texture t, int x, int y, Color c, float coverage)
    {
        var dst = t.GetPixel(x, y);
        float sa = c.a * coverage;
        float oa = sa + dst.a * (1f - sa);
        if (oa <= 0f) return;
        float k = dst.a * (1f - sa);
        t.SetPixel(x, y, new Color((c.r * sa + dst.r * k) / oa, (c.g * sa + dst.g * k) / oa, (c.b * sa + dst.b * k) / oa, oa));
    }

}
