using System.Globalization;
using System.Text.Json;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Replay;

/// <summary>What a recorded run depends on besides its input: the game and its data, the random seed, the screen and the stored keys it started with.</summary>
public sealed record RecordingHeader
{
    /// <summary>The version of the recording format.</summary>
    public int Format { get; init; } = RecordingFormat.Version;

    /// <summary>The version of the game that made the recording.</summary>
    public string Game { get; init; } = "";

    /// <summary>The content hash of the scene data the game loaded (its levels among them).</summary>
    public string Levels { get; init; } = "";

    /// <summary>The scene that was started.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The seed of the engine's random source.</summary>
    public int Seed { get; init; }

    /// <summary>"window" or "headless": the host that ran the recording (information only; a replay runs on either).</summary>
    public string Host { get; init; } = "headless";

    /// <summary>The engine's screen width when play started, in pixels.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>The engine's screen height when play started, in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Pixels per window unit when play started.</summary>
    public float DpiScale { get; init; } = 1f;

    /// <summary>The stored keys and their values when play started, in ordinal key order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Settings { get; init; } = Array.Empty<KeyValuePair<string, int>>();

    /// <summary>The level (from 1) the run was told to start at instead of the stored one, or null.</summary>
    public int? Level { get; init; }

    /// <summary>When the recording started (UTC, ISO 8601); information only.</summary>
    public string? Recorded { get; init; }

    /// <summary>Frames between two checkpoints.</summary>
    public int CheckpointInterval { get; init; } = RecordingFormat.CheckpointInterval;

    /// <summary>A header for a run of <paramref name="engine"/> starting now: its screen and stored keys as they stand, and the given facts.</summary>
    public static RecordingHeader Capture(Engine engine, string game, string levels, string scene, int seed, string host)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var keys = engine.Settings.Keys;
        var settings = new List<KeyValuePair<string, int>>(keys.Count);
        foreach (var key in keys) settings.Add(new(key, engine.Settings.GetInt(key)));
        return new RecordingHeader
        {
            Game = game,
            Levels = levels,
            Scene = scene,
            Seed = seed,
            Host = host,
            ScreenWidth = engine.Screen.Width,
            ScreenHeight = engine.Screen.Height,
            DpiScale = engine.Screen.DpiScale,
            Settings = settings,
            Recorded = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Why a reader would refuse this header (a field out of the bounds it holds files to), or null.</summary>
    internal string? Problem()
    {
        if (Settings.Count > RecordingFormat.MaxSettings) return $"the stored settings hold {Settings.Count} keys, more than a recording keeps ({RecordingFormat.MaxSettings})";
        foreach (var (key, _) in Settings)
            if (key.Length is 0 or > RecordingFormat.MaxTextLength) return $"the stored key {Printable.Quote(key.Length > 40 ? key[..40] + "…" : key)} is longer than a recording keeps ({RecordingFormat.MaxTextLength} characters)";
        foreach (var text in (ReadOnlySpan<string>)[Game, Levels, Scene, Host, Recorded ?? ""])
            if (text.Length > RecordingFormat.MaxTextLength) return $"the text {Printable.Quote(text[..40] + "…")} is longer than a recording keeps ({RecordingFormat.MaxTextLength} characters)";
        if (ScreenWidth is < 1 or > RecordingFormat.MaxScreenSide || ScreenHeight is < 1 or > RecordingFormat.MaxScreenSide)
            return $"the screen of {ScreenWidth} x {ScreenHeight} pixels is outside 1 to {RecordingFormat.MaxScreenSide}";
        if (Scene.Length == 0) return "it names no scene";
        return null;
    }

    /// <summary>The header as the JSON text the file holds.</summary>
    internal byte[] ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // Relaxed escaping keeps "+" and non-ASCII readable; the text never goes into a web page.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("game", Game);
            w.WriteString("levels", Levels);
            w.WriteString("scene", Scene);
            w.WriteNumber("seed", Seed);
            w.WriteString("host", Host);
            w.WriteStartObject("screen");
            w.WriteNumber("width", ScreenWidth);
            w.WriteNumber("height", ScreenHeight);
            w.WriteNumber("dpi", DpiScale);
            w.WriteEndObject();
            w.WriteNumber("checkpointEvery", CheckpointInterval);
            if (Level is { } level) w.WriteNumber("level", level);
            if (Recorded is not null) w.WriteString("recorded", Recorded);
            w.WriteStartObject("settings");
            foreach (var (key, value) in Settings) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads and checks the header's JSON text; every field is required to be present, known and in bounds.</summary>
    internal static RecordingHeader FromJson(ReadOnlySpan<byte> json)
    {
        if (!System.Text.Unicode.Utf8.IsValid(json)) throw new RecordingException("its header is not UTF-8 text");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw new RecordingException($"its header is not JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("is not an object");
            // The version first: a newer file is named as such, whatever else it holds.
            int format = Int(Required(root, "format"), "format");
            if (format != RecordingFormat.Version)
                throw new RecordingException(format > RecordingFormat.Version
                    ? $"it is in recording format {format}, newer than this game reads ({RecordingFormat.Version})"
                    : $"it is in recording format {format}, which this game does not read (it reads {RecordingFormat.Version})");
            var header = new RecordingHeader
            {
                Format = format,
                Game = Text(Required(root, "game"), "game", allowEmpty: true),
                Levels = Text(Required(root, "levels"), "levels", allowEmpty: true),
                Scene = Text(Required(root, "scene"), "scene", allowEmpty: false),
                Seed = Int(Required(root, "seed"), "seed"),
                Host = Text(Required(root, "host"), "host", allowEmpty: false),
                CheckpointInterval = Int(Required(root, "checkpointEvery"), "checkpointEvery"),
                Recorded = root.TryGetProperty("recorded", out var recorded) ? Text(recorded, "recorded", allowEmpty: true) : null,
                Level = root.TryGetProperty("level", out var level) ? Int(level, "level") : null,
            };
            if (header.Level is < 1) throw Bad($"has the start level {header.Level}; levels count from 1");
            if (header.Host is not ("window" or "headless")) throw Bad($"names the host {Printable.Quote(header.Host)}, neither \"window\" nor \"headless\"");
            if (header.CheckpointInterval is < 1 or > 1_000_000) throw Bad($"has checkpointEvery {header.CheckpointInterval}, outside 1 to 1000000");
            var screen = Required(root, "screen");
            if (screen.ValueKind != JsonValueKind.Object) throw Bad("has a screen that is not an object");
            CheckKeys(screen, "screen", ["width", "height", "dpi"]);
            int width = Int(Required(screen, "width"), "screen.width");
            int height = Int(Required(screen, "height"), "screen.height");
            if (width is < 1 or > RecordingFormat.MaxScreenSide || height is < 1 or > RecordingFormat.MaxScreenSide)
                throw Bad($"has a screen of {width} x {height} pixels, outside 1 to {RecordingFormat.MaxScreenSide}");
            var dpiElement = Required(screen, "dpi");
            if (dpiElement.ValueKind != JsonValueKind.Number || !dpiElement.TryGetSingle(out float dpi) || !(dpi > 0f) || dpi > RecordingFormat.MaxDpiScale)
                throw Bad($"has a screen dpi that is not a number above 0 and at most {RecordingFormat.MaxDpiScale}");
            CheckKeys(root, "header", ["format", "game", "levels", "scene", "seed", "host", "screen", "checkpointEvery", "level", "recorded", "settings"]);
            return header with { ScreenWidth = width, ScreenHeight = height, DpiScale = dpi, Settings = ReadSettings(Required(root, "settings")) };
        }
    }

    private static IReadOnlyList<KeyValuePair<string, int>> ReadSettings(JsonElement settings)
    {
        if (settings.ValueKind != JsonValueKind.Object) throw Bad("has settings that are not an object");
        var list = new List<KeyValuePair<string, int>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in settings.EnumerateObject())
        {
            if (list.Count == RecordingFormat.MaxSettings) throw Bad($"has more than {RecordingFormat.MaxSettings} settings");
            string key = property.Name;
            if (key.Length is 0 or > RecordingFormat.MaxTextLength) throw Bad($"has a setting key of {key.Length} characters (1 to {RecordingFormat.MaxTextLength} allowed)");
            if (!seen.Add(key)) throw Bad($"has the setting {Printable.Quote(key)} twice");
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                throw Bad($"has the setting {Printable.Quote(key)} with a value that is not a 32-bit whole number");
            list.Add(new(key, value));
        }
        return list;
    }

    private static JsonElement Required(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) ? v : throw Bad($"has no \"{name}\"");

    private static int Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw Bad($"has a \"{name}\" that is not a 32-bit whole number");

    private static string Text(JsonElement e, string name, bool allowEmpty)
    {
        if (e.ValueKind != JsonValueKind.String) throw Bad($"has a \"{name}\" that is not text");
        string s = e.GetString()!;
        if (s.Length > RecordingFormat.MaxTextLength || (!allowEmpty && s.Length == 0))
            throw Bad($"has a \"{name}\" of {s.Length} characters ({(allowEmpty ? 0 : 1)} to {RecordingFormat.MaxTextLength} allowed)");
        return s;
    }

    private static void CheckKeys(JsonElement obj, string where, string[] known)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0) throw Bad($"has an unknown field {Printable.Quote(p.Name)} in its {where}");
            if (!seen.Add(p.Name)) throw Bad($"has the field {Printable.Quote(p.Name)} twice in its {where}");
        }
    }

    private static RecordingException Bad(string what) => new($"its header {what}");
}
