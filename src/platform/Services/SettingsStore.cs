using System.Text.Json;

namespace Stretchwork.Platform.Services;

/// <summary>Integer settings by key, kept in one JSON file and saved crash-safely.</summary>
/// <remarks>
/// The file is a flat JSON object of integers. A save writes a temporary file beside it, flushes it to
/// disk and renames it over the old one, so a crash at any point leaves either the old or the new file
/// whole. A file that cannot be read or parsed is moved aside with a timestamp, reported once as an
/// error line, and the store starts from defaults; nothing in it is lost.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>Name of the settings file in the data directory.</summary>
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    private SettingsStore(string? path) => Path = path;

    /// <summary>The file behind the store, or null for a store kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>Where the corrupt file was moved at load, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Test hook: runs after the temporary file is written and flushed, before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>A store without a file; <see cref="Save"/> does nothing.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>, loading it when the file exists.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(System.IO.Path.GetFullPath(path));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>The keys in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Writes the values to disk; false (with an error line) when the file cannot be written, the values stay in memory.</summary>
    public bool Save()
    {
        if (Path is null) { _dirty = false; return true; }
        string temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(temp, Path, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings not saved to {Path}: {e.Message}; they stay in memory and are saved again on the next save");
            return false;
        }
    }

    private void Load()
    {
        if (Path is null || !File.Exists(Path)) return;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            problem = Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
        }
        if (problem is null) return;
        _values.Clear();
        SetAside(problem);
    }

    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "is not a JSON object of integers";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    return $"has a value that is not a 32-bit integer at key \"{p.Name}\"";
                _values[p.Name] = v;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
    }

    private void SetAside(string problem)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        string aside = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path!, aside);
            SetAsidePath = aside;
            Log.Error($"settings file {Path} {problem}; it was moved to {aside} and play starts from default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file {Path} {problem} and could not be moved aside ({e.Message}); play starts from default settings and the file is left as it is until the next save");
        }
    }
}
