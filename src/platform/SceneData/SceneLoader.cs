using System.Text.Json;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>Reads scene-data files (value assets, templates, scenes) together and checks them strictly.</summary>
/// <remarks>
/// Files are added first and read together by <see cref="Load"/>, so names may be used in any file whatever the
/// order. Every problem is reported as "file:json-path: message", all of them in one result; the loader never
/// throws on bad input. Names that the files do not define are looked up in the engine's asset registry, where
/// other subsystems register sprites, clips and materials; layer names resolve through the engine's layer table,
/// so the game declares its layers before loading. The JSON may contain comments and trailing commas.
/// </remarks>
public sealed class SceneLoader
{
    /// <summary>Files larger than this are refused rather than read.</summary>
    public const long MaxFileBytes = 32L << 20;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private readonly AssetRegistry? _engineAssets;
    private readonly LayerTable? _layers;
    private readonly Engine? _engine;
    private readonly List<(string File, byte[]? Bytes, string? ReadError)> _sources = new();

    /// <summary>A loader for <paramref name="engine"/>: names the files do not define are looked up in its assets, layer names in its layer table.</summary>
    public SceneLoader(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _engineAssets = engine.Assets;
        _layers = engine.Layers;
    }

    /// <summary>A loader without an engine of its own: unresolved names are looked up in <paramref name="engineAssets"/>, layer names in <paramref name="layers"/> (by default the current engine's table, or the built-in layers when none runs).</summary>
    public SceneLoader(AssetRegistry? engineAssets = null, LayerTable? layers = null)
    {
        _engineAssets = engineAssets;
        _layers = layers;
    }

    /// <summary>Adds JSON text under the file name that problems will show.</summary>
    public void AddText(string file, string json)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(json);
        _sources.Add((file, System.Text.Encoding.UTF8.GetBytes(json), null));
    }

    /// <summary>Adds raw bytes (UTF-8 JSON, a byte-order mark allowed) under a file name.</summary>
    public void AddBytes(string file, byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(utf8);
        _sources.Add((file, utf8, null));
    }

    /// <summary>Adds a file; problems show <paramref name="displayName"/> or the path as given.</summary>
    public void AddFile(string path, string? displayName = null)
    {
        var name = displayName ?? path.Replace('\\', '/');
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { _sources.Add((name, null, "the file does not exist")); return; }
            if (info.Length > MaxFileBytes) { _sources.Add((name, null, $"the file is larger than {MaxFileBytes >> 20} MiB")); return; }
            _sources.Add((name, File.ReadAllBytes(path), null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _sources.Add((name, null, $"the file cannot be read: {e.Message}"));
        }
    }

    /// <summary>Adds every *.json file under <paramref name="directory"/> and its subdirectories, in ordinal path order; false when the directory does not exist.</summary>
    public bool AddDirectory(string directory)
    {
        if (!Directory.Exists(directory)) return false;
        var files = Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(directory, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        var prefix = directory.Replace('\\', '/').TrimEnd('/');
        foreach (var (full, relative) in files) AddFile(full, prefix.Length == 0 ? relative : $"{prefix}/{relative}");
        return true;
    }

    /// <summary>Number of files added so far.</summary>
    public int FileCount => _sources.Count;

    /// <summary>Reads and checks every added file together.</summary>
    public SceneLoadResult Load()
    {
        var engine = _engine ?? Engine.Current;
        var session = new LoadSession(_engineAssets, _layers ?? Layers.Current, engine?.SceneTypes ?? TypeCatalog.Current);
        var documents = new List<JsonDocument>(_sources.Count);
        using var hints = Suggest.Budget(LoadSession.HintBudget);
        try
        {
            foreach (var (file, bytes, readError) in _sources)
            {
                if (readError is not null)
                {
                    session.Report(file, "$", readError);
                    continue;
                }
                var doc = Parse(session, file, bytes!);
                if (doc is null) continue;
                documents.Add(doc);
                session.Declare(file, doc.RootElement);
            }
            session.Build();
        }
        catch (Exception e)
        {
            // A fault of the loader itself, not of the data: reported like a problem so that callers never see an exception.
            session.Report("(loader)", "$", $"internal loader error: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            foreach (var d in documents) d.Dispose();
        }
        session.CloseProblems();
        // Phases find problems out of file order; listing them by file (stable within one) reads better.
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (file, _, _) in _sources) order.TryAdd(file, order.Count);
        var problems = session.Problems.OrderBy(p => order.TryGetValue(p.File, out var i) ? i : int.MaxValue).ToList();
        return new SceneLoadResult(_sources.Count, problems, session.Assets, session.Templates, session.Scenes);
    }

    /// <summary>Loads every *.json file under <paramref name="directory"/> for <paramref name="engine"/>; a missing directory is a problem.</summary>
    public static SceneLoadResult LoadDirectory(string directory, Engine engine) => LoadDirectory(new SceneLoader(engine), directory);

    /// <summary>Loads every *.json file under <paramref name="directory"/> without an engine of its own (see <see cref="SceneLoader(AssetRegistry?, LayerTable?)"/>); a missing directory is a problem.</summary>
    public static SceneLoadResult LoadDirectory(string directory, AssetRegistry? engineAssets = null, LayerTable? layers = null) =>
        LoadDirectory(new SceneLoader(engineAssets, layers), directory);

    private static SceneLoadResult LoadDirectory(SceneLoader loader, string directory)
    {
        if (!loader.AddDirectory(directory))
            return new SceneLoadResult(0, new[] { new SceneProblem(Services.Printable.Escape(directory), "$", "no such directory") }, null, null, null);
        return loader.Load();
    }

    /// <summary>Loads one piece of JSON text on its own, for <paramref name="engine"/>.</summary>
    public static SceneLoadResult LoadText(string file, string json, Engine engine) => LoadText(new SceneLoader(engine), file, json);

    /// <summary>Loads one piece of JSON text on its own, without an engine of its own.</summary>
    public static SceneLoadResult LoadText(string file, string json, AssetRegistry? engineAssets = null, LayerTable? layers = null) =>
        LoadText(new SceneLoader(engineAssets, layers), file, json);

    private static SceneLoadResult LoadText(SceneLoader loader, string file, string json)
    {
        loader.AddText(file, json);
        return loader.Load();
    }

    private static JsonDocument? Parse(LoadSession session, string file, byte[] bytes)
    {
        var memory = new ReadOnlyMemory<byte>(bytes);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) memory = memory[3..];
        // The JSON reader checks UTF-8 only when a string is read; checking first keeps bad bytes a problem of the file.
        if (!System.Text.Unicode.Utf8.IsValid(memory.Span))
        {
            session.Report(file, "$", $"the file is not valid UTF-8 text (first bad byte at offset {FirstInvalidByte(memory.Span)})");
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(memory, JsonOptions);
            // Text that parses but cannot be decoded (an unpaired surrogate escape) is reported where it stands.
            if (JsonText.ReportUndecodable(session, file, doc.RootElement) == 0) return doc;
            doc.Dispose();
            return null;
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut < 0) cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            string where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            session.Report(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, $"malformed JSON{where}: {reason.TrimEnd('.')}");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            session.Report(file, "$", $"malformed JSON: {e.Message}");
        }
        return null;
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        try
        {
            new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(bytes);
            return -1;
        }
        catch (System.Text.DecoderFallbackException e)
        {
            return e.Index;
        }
    }
}
