namespace Stretchwork.Platform.Services;

/// <summary>Integer settings by key, kept in one checksummed JSON file with the previous good file beside it.</summary>
/// <remarks>
/// <para>A save first writes the previous good file to <c>settings.json.bak</c>, then the new one to
/// <c>settings.json</c>, each through a temporary file that is flushed to disk and renamed over the old
/// one, so a kill at any moment leaves both files whole. The file's first line carries a checksum of its
/// content (<see cref="SettingsFile"/>).</para>
/// <para>At load a file that cannot be used (unreadable, not UTF-8, not JSON, failing its checksum) is moved
/// aside as <c>settings.json.corrupt-&lt;time&gt;</c> and the values come from the previous good file, with one
/// line saying so; only when there is none does play start from defaults. A damaged file that cannot be
/// moved or copied aside is never overwritten. Values that are not integers are dropped one by one and
/// reported in one line, the rest kept, the original copied aside. Unfinished saves (<c>.tmp</c>) are removed.</para>
/// <para>Thread-safe: a save from another thread (a termination signal) cannot interleave with a frame's writes.</para>
/// </remarks>
public sealed partial class SettingsStore
{
    /// <summary>Name of the settings file in the data directory.</summary>
    public const string FileName = "settings.json";

    /// <summary>Appended to the settings file's name for the previous good file.</summary>
    public const string BackupSuffix = ".bak";

    private const string TempSuffix = ".tmp";

    private readonly object _gate = new();
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    // The bytes of the newest file known to be good; the next save makes them the previous good file.
    private byte[]? _lastGood;

    // What the previous good file on disk is known to hold, so that an unchanged one is not written again.
    private byte[]? _backupHolds;

    // The settings file is damaged and no copy of it exists: it must not be overwritten.
    private bool _damagedInPlace;

    // The recovered values come from an unfinished save that could not take the settings file's place.
    private bool _keepTemp;
    private bool _refusalReported;

    private SettingsStore(string? path) => Path = path;

    /// <summary>The file behind the store, or null for a store kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>The previous good file beside <see cref="Path"/>, or null for a store kept in memory only.</summary>
    public string? BackupPath => Path is null ? null : Path + BackupSuffix;

    /// <summary>Where a damaged file (or the original of a repaired one) was kept at load, if anywhere.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>What the load found.</summary>
    public SettingsLoadOutcome Outcome { get; private set; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>Test hook: runs after the temporary file is written and flushed, before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Test hook: moves a file (moving a damaged file aside).</summary>
    internal Action<string, string> MoveFile { get; set; } = static (from, to) => File.Move(from, to);

    /// <summary>Test hook: copies a file (keeping a damaged file aside when it cannot be moved).</summary>
    internal Action<string, string> CopyFile { get; set; } = static (from, to) => File.Copy(from, to);

    /// <summary>A store without a file; <see cref="Save"/> does nothing.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>, loading it (or recovering it) when a file exists.</summary>
    public static SettingsStore Open(string path) => Open(path, null);

    /// <summary>Opens the store after <paramref name="beforeLoad"/> has set its test hooks.</summary>
    internal static SettingsStore Open(string path, Action<SettingsStore>? beforeLoad)
    {
        var store = new SettingsStore(System.IO.Path.GetFullPath(path));
        beforeLoad?.Invoke(store);
        store.Load();
        return store;
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; a key that is not valid text is refused.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValidText(key)) throw new ArgumentException($"a settings key must be valid text: {Printable.Quote(key)}", nameof(key));
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
            Version++;
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Forgets the value under <paramref name="key"/>; the next save writes the change.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _dirty = true;
                Version++;
            }
        }
    }

    /// <summary>Forgets every value; the next save writes the empty store.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
            Version++;
        }
    }

    /// <summary>Changes of the values since the store was opened; a cheap way to notice that they changed.</summary>
    internal int Version { get; private set; }

    /// <summary>Mixes every key and value, in ordinal key order, into <paramref name="mixer"/>.</summary>
    /// <remarks>Walking the sorted values allocates; callers cache the result by <see cref="Version"/>.</remarks>
    internal void MixInto(ref Replay.StateMixer mixer)
    {
        lock (_gate)
        {
            foreach (var (key, value) in _values)
            {
                mixer.Add(key);
                mixer.Add(value);
            }
        }
    }

    /// <summary>The keys in ordinal order (a snapshot).</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    /// <summary>Writes the values to disk; false (with an error line) when they could not be written, and the values stay in memory.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (Path is null) { _dirty = false; return true; }
            if (_damagedInPlace && !RetryKeepingDamagedFile()) return false;
            var bytes = SettingsFile.Encode(_values);
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                if (_lastGood is not null && !ReferenceEquals(_lastGood, _backupHolds)) WriteBackup(_lastGood);
                WriteWhole(Path, bytes, BeforeRename);
                _lastGood = bytes;
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings not saved to {Path}: {e.Message}; they stay in memory and are saved again on the next save");
                return false;
            }
        }
    }

    private void WriteBackup(byte[] bytes)
    {
        try
        {
            WriteWhole(BackupPath!, bytes, null);
            _backupHolds = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The settings themselves still go to disk; only the fallback copy is older than it should be.
            Log.Error($"the previous good settings file {BackupPath} could not be written: {e.Message}");
        }
    }

    /// <summary>Writes a temporary file beside <paramref name="target"/>, flushes it to disk and renames it over the target.</summary>
    private static void WriteWhole(string target, byte[] bytes, Action? beforeRename)
    {
        string temp = target + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        beforeRename?.Invoke();
        File.Move(temp, target, overwrite: true);
    }

    private bool RetryKeepingDamagedFile()
    {
        if (!File.Exists(Path))
        {
            _damagedInPlace = false;
            return true;
        }
        if (KeepAside(keepOriginal: false, out var aside, out var why))
        {
            _damagedInPlace = false;
            Log.Info($"the damaged settings file {Path} was moved to {aside}; settings are saved again");
            return true;
        }
        if (!_refusalReported)
        {
            _refusalReported = true;
            Log.Error($"settings not saved: {Path} is damaged and still cannot be kept aside ({why}); it is not overwritten, and the settings stay in memory until it can be");
        }
        return false;
    }

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}
