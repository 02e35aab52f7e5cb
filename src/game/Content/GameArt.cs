using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

/// <summary>The game's own sprites, drawn by code: the pointing hand of the tutorial and the target indicators, the coin, the phone of the vibration switch and the two upgrade icons.</summary>
/// <remarks>
/// The hand and the coin carry their own colours; the vibration icons are white, to be tinted. Names are
/// "game/…"; <see cref="GameContent.Register"/> registers them before scene data is loaded.
/// </remarks>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> SharedArt = new(() => new GameArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly SpriteSheet _sheet = new("game/art", 3, 2);

    private GameArt()
    {
        const float half = 64f;
        var c = new Vector2(half);
        var ink = Color.White;
        Hand = _sheet.Add("game/hand", inset: 1, cell =>
        {
            cell.Fill(p => HandShape(p) - 5f, new Color(0.16f, 0.17f, 0.24f, 1f));
            cell.Fill(HandShape, ink);
        });
        Coin = _sheet.Add("game/coin", inset: 1, cell =>
        {
            cell.Fill(p => AtlasPainter.Circle(p, c, 61f), new Color(0.86f, 0.58f, 0.11f, 1f));
            cell.Fill(p => AtlasPainter.Circle(p, c, 52f), new Color(0.99f, 0.78f, 0.22f, 1f));
            cell.Fill(p => AtlasPainter.Ring(p, c, 43f, 4f), new Color(0.88f, 0.62f, 0.14f, 1f));
            cell.Fill(p => AtlasPainter.Star(p, c + new Vector2(0f, -2f), 28f, 12f), new Color(1f, 0.93f, 0.55f, 1f));
        });
        VibrationOn = _sheet.Add("game/vibration-on", inset: 1, cell => cell.Fill(p => MathF.Min(Phone(p), Shakes(p)), ink));
        VibrationOff = _sheet.Add("game/vibration-off", inset: 1, cell =>
        {
            cell.Fill(p => MathF.Max(Phone(p), -AtlasPainter.Capsule(p, new Vector2(22f, 20f), new Vector2(106f, 108f), 13f)), ink);
            cell.Fill(p => AtlasPainter.Capsule(p, new Vector2(22f, 20f), new Vector2(106f, 108f), 7f), ink);
        });
        Stretch = _sheet.Add("game/stretch", inset: 1, cell => cell.Fill(StretchArrows, ink));
        Income = _sheet.Add("game/income", inset: 1, cell => cell.Fill(CoinStack, ink));
        _sheet.Finish();
    }

    /// <summary>The game's art, drawn once per process (its texture never changes after it is drawn).</summary>
    public static GameArt Shared => SharedArt.Value;

    /// <summary>A pointing hand (finger up), white with a dark outline: the tutorial's and the indicators' pointer.</summary>
    public Sprite Hand { get; }

    /// <summary>A gold coin with a star.</summary>
    public Sprite Coin { get; }

    /// <summary>A phone with shake marks: vibration on.</summary>
    public Sprite VibrationOn { get; }

    /// <summary>A struck-through phone: vibration off.</summary>
    public Sprite VibrationOff { get; }

    /// <summary>Two arrows pointing apart along a diagonal with a bar between them: the stretch upgrade (white, to be tinted).</summary>
    public Sprite Stretch { get; }

    /// <summary>A stack of coins with an arrow rising beside it: the income upgrade (white, to be tinted).</summary>
    public Sprite Income { get; }

    public Texture Texture => _sheet.Texture;

    /// <summary>Every sprite, in drawing order.</summary>
    public IReadOnlyList<Sprite> All => _sheet.All;

    /// <summary>Registers the texture and every sprite under its name; names already taken by other assets are skipped.</summary>
    public int Register(AssetRegistry registry) => _sheet.Register(registry);

    // A hand pointing up: index finger, palm with folded fingers, thumb and cuff (cell pixels, y up).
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

    // A double-headed arrow from bottom-left to top-right (cell pixels, y up).
    private static float StretchArrows(Vector2 p)
    {
        float bar = AtlasPainter.Capsule(p, new Vector2(38f, 38f), new Vector2(90f, 90f), 9f);
        Span<Vector2> head = stackalloc Vector2[] { new(108f, 108f), new(64f, 104f), new(104f, 64f) };
        float top = AtlasPainter.Polygon(p, head) - 3f;
        Span<Vector2> tail = stackalloc Vector2[] { new(20f, 20f), new(24f, 64f), new(64f, 24f) };
        float bottom = AtlasPainter.Polygon(p, tail) - 3f;
        return MathF.Min(bar, MathF.Min(top, bottom));
    }

    // Three stacked coins on the left and an upward arrow on the right.
    private static float CoinStack(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < 3; i++) d = MathF.Min(d, AtlasPainter.RoundedBox(p, new Vector2(52f, 34f + i * 22f), new Vector2(34f, 10f), 8f));
        float shaft = AtlasPainter.Capsule(p, new Vector2(106f, 24f), new Vector2(106f, 80f), 7f);
        Span<Vector2> head = stackalloc Vector2[] { new(106f, 112f), new(88f, 80f), new(124f, 80f) };
        return MathF.Min(d, MathF.Min(shaft, AtlasPainter.Polygon(p, head) - 2f));
    }
}
