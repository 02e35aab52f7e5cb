using System.Numerics;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.UI;

/// <summary>The interface's own generic sprites, drawn by code into one texture: panels, shapes and control icons.</summary>
/// <remarks>
/// Every sprite is white: tint it with the image colour. The panel and its shadow have borders for
/// nine-slice images. Cells are 128 pixels with a transparent margin, so bilinear sampling never bleeds
/// between sprites. Names are "ui/…" (see <see cref="Register"/>). A game's own art (its icons, coins,
/// characters) belongs to the game, in a <see cref="SpriteSheet"/> of its own.
/// </remarks>
public sealed class InterfaceAtlas
{
    /// <summary>Size of one sprite cell in pixels.</summary>
    public const int CellSize = 128;

    private const int Columns = 4;
    private static readonly Lazy<InterfaceAtlas> SharedAtlas = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly SpriteSheet _sheet = new("ui/atlas", Columns, Columns, CellSize);

    private InterfaceAtlas()
    {
    }

    /// <summary>One atlas shared by every engine of the process (its texture never changes after it is drawn).</summary>
    public static InterfaceAtlas Shared => SharedAtlas.Value;

    /// <summary>The atlas texture every sprite of the atlas is cut from.</summary>
    public Texture Texture => _sheet.Texture;

    /// <summary>A plain white square, for solid rectangles that still draw from the atlas.</summary>
    public Sprite White { get; private set; } = null!;
    /// <summary>A white rounded panel; nine-slice border 44.</summary>
    public Sprite Panel { get; private set; } = null!;
    /// <summary>The soft shadow of a panel (black, transparent edges); nine-slice border 60.</summary>
    public Sprite PanelShadow { get; private set; } = null!;
    /// <summary>A filled white circle.</summary>
    public Sprite Circle { get; private set; } = null!;
    /// <summary>A white circle outline.</summary>
    public Sprite Ring { get; private set; } = null!;
    /// <summary>An arrow pointing right (+x), for rotating toward a direction.</summary>
    public Sprite Arrow { get; private set; } = null!;
    /// <summary>The pause symbol: two bars.</summary>
    public Sprite Pause { get; private set; } = null!;
    /// <summary>The play symbol: a triangle pointing right.</summary>
    public Sprite Play { get; private set; } = null!;
    /// <summary>A loudspeaker with sound waves.</summary>
    public Sprite SoundOn { get; private set; } = null!;
    /// <summary>A loudspeaker struck through.</summary>
    public Sprite SoundOff { get; private set; } = null!;
    /// <summary>A cross, for closing panels.</summary>
    public Sprite Close { get; private set; } = null!;
    /// <summary>A circular arrow, for restarting.</summary>
    public Sprite Reload { get; private set; } = null!;

    /// <summary>Every sprite, in drawing order.</summary>
    public IReadOnlyList<Sprite> All => _sheet.All;

    /// <summary>The sprite called <paramref name="name"/> ("ui/pause"), or null.</summary>
    public Sprite? Find(string name) => _sheet.Find(name);

    /// <summary>Registers the texture and every sprite under its name; names already taken by other assets are skipped.</summary>
    /// <returns>How many assets were registered.</returns>
    public int Register(AssetRegistry registry) => _sheet.Register(registry);

    /// <summary>Draws a new atlas (a few milliseconds).</summary>
    public static InterfaceAtlas Create()
    {
        var atlas = new InterfaceAtlas();
        atlas.Draw();
        return atlas;
    }

    private void Draw()
    {
        var ink = Color.White;
        const float s = CellSize;
        var c = new Vector2(s * 0.5f);

        White = _sheet.Add("ui/white", inset: 40, cell => cell.Fill(p => AtlasPainter.RoundedBox(p, c, new Vector2(32f), 0f), ink));
        Panel = _sheet.Add("ui/panel", inset: 2, cell => cell.Fill(p => AtlasPainter.RoundedBox(p, c, new Vector2(s * 0.5f - 3f), 40f), ink), border: 44);
        PanelShadow = _sheet.Add("ui/panel-shadow", inset: 0,
            cell => cell.FillSoft(p => AtlasPainter.RoundedBox(p, c, new Vector2(36f), 30f), new Color(0f, 0f, 0f, 0.45f), 24f),
            border: 60);
        Circle = _sheet.Add("ui/circle", inset: 1, cell => cell.Fill(p => AtlasPainter.Circle(p, c, 61f), ink));
        Ring = _sheet.Add("ui/ring", inset: 1, cell => cell.Fill(p => AtlasPainter.Ring(p, c, 54f, 12f), ink));
        Arrow = _sheet.Add("ui/arrow", inset: 1, cell => cell.Fill(ArrowShape, ink));
        Pause = _sheet.Add("ui/pause", inset: 1, cell => cell.Fill(p => MathF.Min(
            AtlasPainter.RoundedBox(p, new Vector2(44f, 64f), new Vector2(13f, 42f), 7f),
            AtlasPainter.RoundedBox(p, new Vector2(84f, 64f), new Vector2(13f, 42f), 7f)), ink));
        Play = _sheet.Add("ui/play", inset: 1, cell => cell.Fill(p => Triangle(p, new Vector2(38f, 20f), new Vector2(108f, 64f), new Vector2(38f, 108f)) - 6f, ink));
        SoundOn = _sheet.Add("ui/sound-on", inset: 1, cell => cell.Fill(p => MathF.Min(Speaker(p), Waves(p)), ink));
        SoundOff = _sheet.Add("ui/sound-off", inset: 1, cell => cell.Fill(p => MathF.Min(Speaker(p), Cross(p, new Vector2(98f, 64f), 15f, 6f)), ink));
        Close = _sheet.Add("ui/close", inset: 1, cell => cell.Fill(p => Cross(p, c, 30f, 11f), ink));
        Reload = _sheet.Add("ui/reload", inset: 1, cell => cell.Fill(ReloadShape, ink));
        _sheet.Finish();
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
