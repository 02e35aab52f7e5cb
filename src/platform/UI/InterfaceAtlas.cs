using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>The interface's own sprites, drawn by code into one texture: panels, shapes and icons.</summary>
/// <remarks>
/// Icons are white (tint them with the image colour) except the coin and the hand, which carry their own
/// colours. The panel and its shadow have borders for nine-slice images. Cells are 128 pixels with a
/// transparent margin, so bilinear sampling never bleeds between sprites. Names are "ui/…" (see
/// <see cref="Register"/>).
/// </remarks>
public sealed class InterfaceAtlas
{
    /// <summary>Size of one sprite cell in pixels.</summary>
    public const int CellSize = 128;

    private const int Columns = 4;
    private static readonly Lazy<InterfaceAtlas> SharedAtlas = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _all = new();
    private int _next;

    private InterfaceAtlas()
    {
        Texture = new Texture(CellSize * Columns, CellSize * Columns) { Name = "ui/atlas" };
    }

    /// <summary>One atlas shared by every engine of the process (its texture never changes after it is drawn).</summary>
    public static InterfaceAtlas Shared => SharedAtlas.Value;

    public Texture Texture { get; }

    /// <summary>A plain white square, for solid rectangles that still draw from the atlas.</summary>
    public Sprite White { get; private set; } = null!;
    /// <summary>A white rounded panel; nine-slice border 44.</summary>
    public Sprite Panel { get; private set; } = null!;
    /// <summary>The soft shadow of a panel (black, transparent edges); nine-slice border 60.</summary>
    public Sprite PanelShadow { get; private set; } = null!;
    public Sprite Circle { get; private set; } = null!;
    public Sprite Ring { get; private set; } = null!;
    /// <summary>An arrow pointing right (+x), for rotating toward a direction.</summary>
    public Sprite Arrow { get; private set; } = null!;
    /// <summary>A pointing hand (finger up), white with a dark outline.</summary>
    public Sprite Hand { get; private set; } = null!;
    /// <summary>A gold coin with a star.</summary>
    public Sprite Coin { get; private set; } = null!;
    public Sprite Pause { get; private set; } = null!;
    public Sprite Play { get; private set; } = null!;
    public Sprite SoundOn { get; private set; } = null!;
    public Sprite SoundOff { get; private set; } = null!;
    public Sprite VibrationOn { get; private set; } = null!;
    public Sprite VibrationOff { get; private set; } = null!;
    public Sprite Close { get; private set; } = null!;
    public Sprite Reload { get; private set; } = null!;

    /// <summary>Every sprite, in drawing order.</summary>
    public IReadOnlyList<Sprite> All => _all;

    /// <summary>The sprite called <paramref name="name"/> ("ui/coin"), or null.</summary>
    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Registers the texture and every sprite under its name; names already taken by other assets are skipped.</summary>
    /// <returns>How many assets were registered.</returns>
    public int Register(AssetRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        int n = registry.Register(Texture) ? 1 : 0;
        foreach (var s in _all) if (registry.Register(s)) n++;
        return n;
    }

    /// <summary>Draws a new atlas (a few milliseconds).</summary>
    public static InterfaceAtlas Create()
    {
        var atlas = new InterfaceAtlas();
        atlas.Draw();
        return atlas;
    }

    private void Draw()
    {
        var paint = new AtlasPainter(Texture);
        var ink = Color.White;
        const float s = CellSize;
        var c = new Vector2(s * 0.5f);

        White = Cell("ui/white", inset: 40, (x, y) => paint.Fill(x, y, CellSize, p => AtlasPainter.RoundedBox(p, c, new Vector2(32f), 0f), ink));
        Panel = Cell("ui/panel", inset: 2, (x, y) => paint.Fill(x, y, CellSize, p => AtlasPainter.RoundedBox(p, c, new Vector2(s * 0.5f - 3f), 40f), ink),
            border: 44);
        PanelShadow = Cell("ui/panel-shadow", inset: 0,
            (x, y) => paint.FillSoft(x, y, CellSize, p => AtlasPainter.RoundedBox(p, c, new Vector2(36f), 30f), new Color(0f, 0f, 0f, 0.45f), 24f),
            border: 60);
        Circle = Cell("ui/circle", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => AtlasPainter.Circle(p, c, 61f), ink));
        Ring = Cell("ui/ring", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => AtlasPainter.Ring(p, c, 54f, 12f), ink));
        Arrow = Cell("ui/arrow", inset: 1, (x, y) => paint.Fill(x, y, CellSize, ArrowShape, ink));
        Hand = Cell("ui/hand", inset: 1, (x, y) =>
        {
            paint.Fill(x, y, CellSize, p => HandShape(p) - 5f, new Color(0.16f, 0.17f, 0.24f, 1f));
            paint.Fill(x, y, CellSize, HandShape, ink);
        });
        Coin = Cell("ui/coin", inset: 1, (x, y) =>
        {
            paint.Fill(x, y, CellSize, p => AtlasPainter.Circle(p, c, 61f), new Color(0.86f, 0.58f, 0.11f, 1f));
            paint.Fill(x, y, CellSize, p => AtlasPainter.Circle(p, c, 52f), new Color(0.99f, 0.78f, 0.22f, 1f));
            paint.Fill(x, y, CellSize, p => AtlasPainter.Ring(p, c, 43f, 4f), new Color(0.88f, 0.62f, 0.14f, 1f));
            paint.Fill(x, y, CellSize, p => AtlasPainter.Star(p, c + new Vector2(0f, -2f), 28f, 12f), new Color(1f, 0.93f, 0.55f, 1f));
        });
        Pause = Cell("ui/pause", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => MathF.Min(
            AtlasPainter.RoundedBox(p, new Vector2(44f, 64f), new Vector2(13f, 42f), 7f),
            AtlasPainter.RoundedBox(p, new Vector2(84f, 64f), new Vector2(13f, 42f), 7f)), ink));
        Play = Cell("ui/play", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => Triangle(p, new Vector2(38f, 20f), new Vector2(108f, 64f), new Vector2(38f, 108f)) - 6f, ink));
        SoundOn = Cell("ui/sound-on", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => MathF.Min(Speaker(p), Waves(p)), ink));
        SoundOff = Cell("ui/sound-off", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => MathF.Min(Speaker(p), Cross(p, new Vector2(98f, 64f), 15f, 6f)), ink));
        VibrationOn = Cell("ui/vibration-on", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => MathF.Min(Phone(p), Shakes(p)), ink));
        VibrationOff = Cell("ui/vibration-off", inset: 1, (x, y) =>
        {
            paint.Fill(x, y, CellSize, p => MathF.Max(Phone(p), -AtlasPainter.Capsule(p, new Vector2(22f, 20f), new Vector2(106f, 108f), 13f)), ink);
            paint.Fill(x, y, CellSize, p => AtlasPainter.Capsule(p, new Vector2(22f, 20f), new Vector2(106f, 108f), 7f), ink);
        });
        Close = Cell("ui/close", inset: 1, (x, y) => paint.Fill(x, y, CellSize, p => Cross(p, c, 30f, 11f), ink));
        Reload = Cell("ui/reload", inset: 1, (x, y) => paint.Fill(x, y, CellSize, ReloadShape, ink));
        Texture.Filter = TextureFilter.Bilinear;
        Texture.MarkChanged();
    }

    private Sprite Cell(string name, int inset, Action<int, int> draw, float border = 0f)
    {
        int index = _next++;
        int x = index % Columns * CellSize, y = index / Columns * CellSize;
        draw(x, y);
        var region = new Rect(x + inset, y + inset, CellSize - 2 * inset, CellSize - 2 * inset);
        float b = MathF.Max(0f, border - inset);
        var sprite = new Sprite(Texture, region, new Vector4(b, b, b, b), name);
        _byName.Add(name, sprite);
        _all.Add(sprite);
        return sprite;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> v = stackalloc Vector2[] { a, b, c };
        return AtlasPainter.Polygon(p, v);
    }

    private static float Cross(Vector2 p, Vector2 centre, float half, float radius) => MathF.Min(
        AtlasPainter.Capsule(p, centre + new Vector2(-half, -half), centre + new Vector2(half, half), radius),
        AtlasPainter.Capsule(p, centre + new Vector2(-half, half), centre + new Vector2(half, -half), radius));

    private static float ArrowShape(Vector2 p) => MathF.Min(
        AtlasPainter.Capsule(p, new Vector2(18f, 64f), new Vector2(76f, 64f), 12f),
        Triangle(p, new Vector2(64f, 108f), new Vector2(114f, 64f), new Vector2(64f, 20f)) - 4f);

    // A hand pointing up: index finger, palm with folded fingers, thumb and cuff.
    private static float HandShape(Vector2 p)
    {
        float finger = AtlasPainter.Capsule(p, new Vector2(54f, 70f), new Vector2(54f, 108f), 11f);
        float palm = AtlasPainter.RoundedBox(p, new Vector2(64f, 50f), new Vector2(24f, 24f), 12f);
        float knuckles = MathF.Min(
            AtlasPainter.Capsule(p, new Vector2(72f, 62f), new Vector2(72f, 76f), 9f),
            AtlasPainter.Capsule(p, new Vector2(86f, 58f), new Vector2(86f, 70f), 8f));
        float thumb = AtlasPainter.Capsule(p, new Vector2(42f, 46f), new Vector2(28f, 66f), 9f);
        float cuff = AtlasPainter.RoundedBox(p, new Vector2(64f, 18f), new Vector2(22f, 9f), 4f);
        return MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb)), cuff);
    }

    private static float Speaker(Vector2 p)
    {
        float body = AtlasPainter.RoundedBox(p, new Vector2(32f, 64f), new Vector2(12f, 17f), 4f);
        Span<Vector2> cone = stackalloc Vector2[] { new(40f, 47f), new(68f, 22f), new(68f, 106f), new(40f, 81f) };
        return MathF.Min(body, AtlasPainter.Polygon(p, cone) - 3f);
    }

    // Two sound arcs right of the speaker, within 50 degrees of the horizontal.
    private static float Waves(Vector2 p)
    {
        var o = new Vector2(66f, 64f);
        var d = p - o;
        float cone = MathF.Abs(d.Y) - d.X * 1.19f;
        float arcs = MathF.Min(AtlasPainter.Ring(p, o, 24f, 9f), AtlasPainter.Ring(p, o, 44f, 9f));
        return MathF.Max(arcs, cone);
    }

    private static float Phone(Vector2 p)
    {
        var c = new Vector2(64f, 64f);
        float outer = AtlasPainter.RoundedBox(p, c, new Vector2(24f, 42f), 9f);
        float inner = AtlasPainter.RoundedBox(p, c + new Vector2(0f, 2f), new Vector2(15f, 30f), 3f);
        float button = AtlasPainter.Circle(p, new Vector2(64f, 30f), 3.5f);
        return MathF.Min(MathF.Max(outer, -inner), button);
    }

    // Zigzag marks either side of the phone.
    private static float Shakes(Vector2 p)
    {
        float d = float.MaxValue;
        Span<Vector2> left = stackalloc Vector2[] { new(26f, 40f), new(16f, 52f), new(26f, 64f), new(16f, 76f), new(26f, 88f) };
        for (int i = 0; i + 1 < left.Length; i++)
        {
            d = MathF.Min(d, AtlasPainter.Capsule(p, left[i], left[i + 1], 4f));
            d = MathF.Min(d, AtlasPainter.Capsule(p, new Vector2(128f - left[i].X, left[i].Y), new Vector2(128f - left[i + 1].X, left[i + 1].Y), 4f));
        }
        return d;
    }

    // A circular arrow: a ring open over its upper-right quarter, with a head at the right end pointing up.
    private static float ReloadShape(Vector2 p)
    {
        var c = new Vector2(64f, 62f);
        var d = p - c;
        float arc = MathF.Max(AtlasPainter.Ring(p, c, 36f, 13f), MathF.Min(d.X, d.Y));
        float head = Triangle(p, new Vector2(80f, 62f), new Vector2(120f, 62f), new Vector2(100f, 90f)) - 2f;
        return MathF.Min(arc, head);
    }
}
