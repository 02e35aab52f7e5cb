using Stretchwork.Platform.Rendering;

/// <summary>The particle images of the game's effects, drawn in code, and their registration under stable asset names.</summary>
/// <remarks>Both are white with an alpha shape, so a particle system's colours and palette tint them.</remarks>
public static class EffectTextures
{
    /// <summary>A paper chip with crisp rounded corners, for confetti.</summary>
    public const string Confetti = "fx/confetti";

    /// <summary>A four-pointed star in a soft halo, for sparkles.</summary>
    public const string Sparkle = "fx/sparkle";

    /// <summary>Every texture name.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Confetti, Sparkle };

    /// <summary>Draws the texture called <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static Texture Create(string name) => name switch
    {
        Confetti => Draw(name, 32, ChipAlpha),
        Sparkle => Draw(name, 64, StarAlpha),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not an effect texture"),
    };

    /// <summary>Registers every texture in <paramref name="assets"/>; a name that already holds a texture keeps it.</summary>
    /// <returns>False when some name is taken by an asset that is not a texture.</returns>
    public static bool Register(AssetRegistry assets) => GeneratedAssets.Register(assets, Names, Create);

    private static Texture Draw(string name, int size, Func<float, float, float> alpha)
    {
        var t = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to [-1, 1] on both axes.
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(alpha(u, v), 0f, 1f)));
            }
        return t;
    }

    /// <summary>A rounded rectangle 0.9 wide and 0.6 tall (of the half-size), its edge smoothed over about a pixel.</summary>
    private static float ChipAlpha(float u, float v)
    {
        const float halfW = 0.9f, halfH = 0.6f, corner = 0.25f, edge = 0.07f;
        float qx = MathF.Abs(u) - (halfW - corner), qy = MathF.Abs(v) - (halfH - corner);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
        return 0.5f - outside / edge;
    }

    /// <summary>Two thin crossed rays tapering from the centre, over a faint round glow.</summary>
    private static float StarAlpha(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ax = MathF.Abs(u), ay = MathF.Abs(v);
        float ray = MathF.Max(Ray(ax, ay), Ray(ay, ax));
        float glow = MathF.Max(0f, 1f - r) * MathF.Max(0f, 1f - r) * 0.45f;
        return MathF.Max(ray, glow);
    }

    /// <summary>A ray along the first axis: solid along its middle line, its width shrinking to nothing at the edge.</summary>
    private static float Ray(float along, float across)
    {
        float width = 0.16f * (1f - along);
        return width <= 0f ? 0f : Math.Clamp(1.5f * (1f - across / width), 0f, 1f) * (1f - along * along);
    }
}
