/*
 * Exercises SettingsStore against real files: saving, reopening, and what Open makes of damaged,
 * missing or leftover files. A save goes to a .tmp file that is then renamed over the settings
 * file, and the version before it stays as the previous good file. Open reports through Outcome
 * whether the values were Intact, Repaired, Recovered or Defaults, and a damaged file is moved to
 * SetAsidePath. Most tests write a file by hand or with SaveTwice, open it, and compare the
 * values, the outcome and the captured log. The last ones check that a running host saves by
 * itself and where the data directory is found.
 */
using Stretchwork.Platform.Hosting;

namespace Platform.Tests.Services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel; the data directory test needs that, as it
/// changes an environment variable of the whole process.
/// </summary>
[Collection(ProcessWide.Collection)]
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory. It is not
    /// created here: tests that write a file by hand create it first, and the others leave that to
    /// Save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_DefaultOnRead_SurviveSaveAndReopen_DirectoryIsCreated()
    {
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.False(store.HasKey("missing"));
        store.SetInt("LevelIndex", 3);
        store.SetInt("CoinAmount", -40);
        // Set and deleted before the save, so the key must not reach the file.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());
        Assert.True(File.Exists(FilePath));

        var again = SettingsStore.Open(FilePath);
        Assert.Equal(3, again.GetInt("LevelIndex"));
        Assert.Equal(-40, again.GetInt("CoinAmount"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void SaveKilledAfterTheTempFileIsWritten_LeavesTheOldSettingsIntact()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("LevelIndex", 1);
        store.Save();

        store.SetInt("LevelIndex", 2);
        // The hook runs when the temp file is complete but not yet renamed, the point where a
        // killed process would leave both files behind.
        store.BeforeRename = () => throw new IOException("simulated crash before the rename");
        // Save reports the failure by returning false; the IOException does not reach the caller.
        using (Log.Capture()) Assert.False(store.Save());
        Assert.True(File.Exists(FilePath + ".tmp"), "the half-finished save leaves only its temp file");

        var reopened = SettingsStore.Open(FilePath);
        // The temp file holds a complete save with the value 2, yet the settings file is sound and
        // therefore wins.
        Assert.Equal(1, reopened.GetInt("LevelIndex"));

        // The next save goes through and replaces the stale temp file.
        reopened.SetInt("LevelIndex", 5);
        Assert.True(reopened.Save());
        Assert.Equal(5, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
    }

    /// <summary>
    /// Covers a cut-off object, a root that is not an object, control characters, keys with
    /// unpaired surrogates and a malformed checksum line. In the fifth case LevelIndex is readable
    /// as 1, but one bad key condemns the whole file, so the test still expects the default 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"LevelIndex\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{ \"\\ud800\": 1 }")]
    [InlineData("{ \"LevelIndex\": 1, \"\\udc00x\": 2 }")]
    [InlineData("// stretchwork settings sha256=12\n{ \"LevelIndex\": 1 }")]
    public void CorruptFile_IsSetAside_ReportedOnce_AndPlayStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(0, store.GetInt("LevelIndex"));
        Assert.Single(log.Errors);
        Assert.Contains(FilePath, log.Errors[0]);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // The damaged file was moved, not copied, so there is no settings file until the next
        // save.
        Assert.False(File.Exists(FilePath));

        store.SetInt("LevelIndex", 4);
        store.Save();
        Assert.Equal(4, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
        // Still the one error from the first Open: the save and the reopening add none.
        Assert.Single(log.Errors);
    }

    /// <summary>Saves <paramref name="older"/> and then <paramref name="newer"/>, so the previous good file holds the first.</summary>
    private void SaveTwice(IReadOnlyDictionary<string, int> older, IReadOnlyDictionary<string, int> newer)
    {
        var store = SettingsStore.Open(FilePath);
        foreach (var (k, v) in older) store.SetInt(k, v);
        Assert.True(store.Save());
        // Both dictionaries have the same keys, so the second save overwrites each value and the
        // older ones survive only in the previous good file.
        foreach (var (k, v) in newer) store.SetInt(k, v);
        Assert.True(store.Save());
    }

    /// <summary>
    /// All three values differ between the two sets, so a check against one of them also tells
    /// which file the values came from.
    /// </summary>
    private static readonly Dictionary<string, int> Older = new() { ["CoinAmount"] = 120, ["LevelIndex"] = 4, ["audioON"] = 1 };
    private static readonly Dictionary<string, int> Newer = new() { ["CoinAmount"] = 135, ["LevelIndex"] = 5, ["audioON"] = 0 };

    private static void AssertHolds(SettingsStore store, IReadOnlyDictionary<string, int> expected)
    {
        // The default int.MinValue occurs in neither set, so a missing key fails the check instead
        // of passing for a stored value.
        foreach (var (k, v) in expected) Assert.True(store.GetInt(k, int.MinValue) == v, $"{k} should be {v}, is {store.GetInt(k, int.MinValue)}");
    }

    /// <summary>Opens the damaged file and checks that the older values came back, said in one error line with <paramref name="why"/>.</summary>
    private SettingsStore OpenRecovered(string why)
    {
        using var log = Log.Capture();
        var store = SettingsStore.Open(FilePath);
        // Callers must have run SaveTwice and then damaged the settings file; without a previous
        // good file there would be nothing to recover.
        Assert.Equal(SettingsLoadOutcome.Recovered, store.Outcome);
        AssertHolds(store, Older);
        var error = Assert.Single(log.Errors);
        Assert.Contains(why, error);
        Assert.Contains("recovered from the previous good file", error);
        Assert.Contains(SettingsStore.FileName + SettingsStore.BackupSuffix, error);
        return store;
    }

    /// <summary>
    /// Each change leaves valid JSON with whole numbers, so the damage shows only because the
    /// content no longer matches its checksum.
    /// </summary>
    [Theory]
    [InlineData("\"CoinAmount\": 135", "\"CoinAmount\": 137")]
    [InlineData("\"CoinAmount\"", "\"CoinAmoun4\"")]
    [InlineData("\"LevelIndex\": 5", "\"LevelIndex\": 7")]
    [InlineData("sha256=", "sha256=0")]
    public void FileChangedAfterItWasWritten_FailsItsCheck_AndIsRecoveredFromThePreviousGoodFile(string from, string to)
    {
        SaveTwice(Older, Newer);
        var text = File.ReadAllText(FilePath);
        Assert.Contains(from, text);
        var damaged = text.Replace(from, to, StringComparison.Ordinal);
        // The text sha256= is 7 characters long, so the inserted 0 sits at offset 7 and the old
        // first digit at offset 8. Removing that digit keeps the checksum's length: sha256=ab...
        // becomes sha256=0b..., a well-formed but wrong value.
        if (from == "sha256=") damaged = damaged.Remove(damaged.IndexOf("sha256=", StringComparison.Ordinal) + 8, 1);
        File.WriteAllText(FilePath, damaged);

        var store = OpenRecovered("fails its integrity check");
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath!));

        // The recovered values are written back as the settings file at the next save.
        Assert.True(store.Save());
        AssertHolds(SettingsStore.Open(FilePath), Older);
    }

    /// <summary>
    /// The cases are raw bytes because WriteAllText would encode any string as valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x4C, 0xFF, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x4C, 0xED, 0xA0, 0x80, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x4C, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })]
    public void UndecodableBytes_AreDamageLikeAnyOther_AndTheValuesComeFromThePreviousGoodFile(byte[] content)
    {
        SaveTwice(Older, Newer);
        File.WriteAllBytes(FilePath, content);
        var store = OpenRecovered("not valid UTF-8");
        // Compared as bytes, since reading the file as text would replace the ones that cannot be
        // decoded.
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
    }

    /// <summary>
    /// The wrong kinds are a string, a boolean, a fraction, a number beyond the int range and a
    /// nested object. Each case keeps exactly two good values, CoinAmount and StretchLevel, which
    /// is why the log line can be checked for the number 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"CoinAmount\": 40, \"LevelIndex\": \"three\", \"audioON\": true, \"StretchLevel\": 3 }", "\"LevelIndex\", \"audioON\"")]
    [InlineData("{ \"CoinAmount\": 40, \"LevelIndex\": 1.5, \"StretchLevel\": 3 }", "\"LevelIndex\"")]
    [InlineData("{ \"CoinAmount\": 40, \"LevelIndex\": 99999999999, \"StretchLevel\": 3, \"x\": { \"y\": 1 } }", "\"LevelIndex\", \"x\"")]
    public void ValuesOfTheWrongKind_AreDroppedByName_TheRestKept_AndTheOriginalKeptAside(string content, string named)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Repaired, store.Outcome);
        Assert.Equal(40, store.GetInt("CoinAmount"));
        Assert.Equal(3, store.GetInt("StretchLevel"));
        Assert.False(store.HasKey("LevelIndex"));
        Assert.Single(log.Errors);
        // The dropped keys are listed in quotes and in the order they have in the file.
        Assert.Contains(named, log.Errors[0]);
        Assert.Contains("the other 2 values were kept", log.Errors[0]);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));

        store.SetInt("LevelIndex", 2);
        Assert.True(store.Save());
        var again = SettingsStore.Open(FilePath);
        // The save wrote the repaired set, so the next load finds nothing left to report.
        Assert.Equal(SettingsLoadOutcome.Intact, again.Outcome);
        Assert.Equal(40, again.GetInt("CoinAmount"));
        Assert.Equal(2, again.GetInt("LevelIndex"));
    }

    [Fact]
    public void FileWithoutAChecksum_AsWrittenByEarlierBuilds_LoadsIntact_AndGetsOneAtTheNextSave()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\n  \"CoinAmount\": 40,\n  \"LevelIndex\": 3\n}");
        using var log = Log.Capture();
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Intact, store.Outcome);
        Assert.Equal(40, store.GetInt("CoinAmount"));
        Assert.Empty(log.Errors);
        // No value was set since Open, yet this save must still rewrite the file, or the checksum
        // line expected below would be missing.
        Assert.True(store.Save());
        Assert.StartsWith("// stretchwork settings sha256=", File.ReadAllText(FilePath));
        Assert.Equal(3, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
    }

    [Fact]
    public void ByteOrderMark_IsAccepted_AndRepeatedKeysKeepTheLast_SaidOnce()
    {
        Directory.CreateDirectory(_dir);
        var body = System.Text.Encoding.UTF8.GetBytes("{ \"LevelIndex\": 3, \"CoinAmount\": 1, \"LevelIndex\": 5, \"LevelIndex\": 6 }");
        // The three leading bytes are the UTF-8 byte order mark; it is put in front by hand
        // because GetBytes does not add one.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. body]);
        using var log = Log.Capture();
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Intact, store.Outcome);
        Assert.Equal(6, store.GetInt("LevelIndex"));
        Assert.Equal(1, store.GetInt("CoinAmount"));
        Assert.Empty(log.Errors);
        // LevelIndex occurs three times, but its two repeats give a single warning.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("repeats the key \"LevelIndex\"", warning);
    }

    [Fact]
    public void DamagedFileThatCannotBeKeptAside_IsNeverOverwritten_UntilItCanBe()
    {
        Directory.CreateDirectory(_dir);
        const string damaged = "{ \"LevelIndex\": 4, \"CoinAmount\": ";
        File.WriteAllText(FilePath, damaged);
        // Both hooks read this variable when they are called, so clearing it later frees the file
        // for the same store.
        bool locked = true;
        void Refuse(string from, string to)
        {
            if (locked) throw new IOException("the file is in use");
            File.Move(from, to);
        }
        using var log = Log.Capture();
        // The hooks are passed into Open because the attempt to set the file aside already happens
        // during loading. Moving and copying both have to fail, or the store could still keep the
        // damaged file by the other way.
        var store = SettingsStore.Open(FilePath, s =>
        {
            s.MoveFile = Refuse;
            s.CopyFile = (from, to) => { if (locked) throw new IOException("the file is in use"); File.Copy(from, to); };
        });
        Assert.Equal(SettingsLoadOutcome.Defaults, store.Outcome);
        Assert.Contains("not overwritten", Assert.Single(log.Errors));

        store.SetInt("LevelIndex", 9);
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(damaged, File.ReadAllText(FilePath));
        // One error comes from Open and one from the two refused saves together: the refusal is
        // not logged again at each try.
        Assert.Equal(2, log.Errors.Count);

        locked = false;
        // Now the save first sets the damaged file aside and then writes the new one, so both
        // contents exist afterwards.
        Assert.True(store.Save());
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(9, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
    }

    [Fact]
    public void StrayTemporaryFiles_OfAKilledSave_AreRemovedAtLoad()
    {
        SaveTwice(Older, Newer);
        File.WriteAllText(FilePath + ".tmp", "{ \"LevelIndex\": ");
        // The previous good file is written through a temp file too, so a killed save can leave
        // this one as well.
        File.WriteAllText(FilePath + SettingsStore.BackupSuffix + ".tmp", "{");
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Intact, store.Outcome);
        AssertHolds(store, Newer);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.False(File.Exists(FilePath + SettingsStore.BackupSuffix + ".tmp"));
    }

    [Fact]
    public void DamagedFile_BesideACompleteSaveThatWasNotRenamed_IsRecoveredFromThatNewerSave()
    {
        SaveTwice(Older, Newer);
        // Three candidates now exist: the damaged settings file, a complete temp file with the
        // newer values and the previous good file with the older ones. Getting Newer back shows
        // that the temp file was preferred.
        File.Copy(FilePath, FilePath + ".tmp");
        File.WriteAllText(FilePath, "{ \"CoinAm");
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Recovered, store.Outcome);
        AssertHolds(store, Newer);
        // It took the settings file's place at once: a stop before the next save loses nothing.
        Assert.False(File.Exists(FilePath + ".tmp"));
        AssertHolds(SettingsStore.Open(FilePath), Newer);
    }

    [Fact]
    public void MissingFile_WithAPreviousGoodFile_IsRecoveredFromIt()
    {
        SaveTwice(Older, Newer);
        File.Delete(FilePath);
        using var log = Log.Capture();
        var store = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Recovered, store.Outcome);
        AssertHolds(store, Older);
        // A missing file is announced as a warning, where a damaged one is logged as an error.
        Assert.Contains("is missing", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void KeysFromADamagedFile_AreQuotedWithTheirControlCharactersEscaped()
    {
        Directory.CreateDirectory(_dir);
        // The file holds JSON escapes, which the parser turns into real control characters in the
        // key. The value true is of the wrong kind, so the key is named in the log, where those
        // characters have to be escaped again.
        File.WriteAllText(FilePath, "{ \"CoinAmount\": 1, \"\\u001b]0;owned\\u0007\\n\\u001b[2J\": true }");
        using var log = Log.Capture();
        SettingsStore.Open(FilePath);
        var line = Assert.Single(log.Errors);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.Contains("\"\\u001B]0;owned\\u0007\\n\\u001B[2J\"", line);
    }

    [Fact]
    public async Task SavesFromAnotherThread_DuringWrites_NeitherThrowNorTearTheFile()
    {
        var store = SettingsStore.Open(FilePath);
        using var stop = new CancellationTokenSource();
        var saver = Task.Run(() =>
        {
            int saves = 0;
            // Saves run back to back while the test thread keeps setting values, so a save that
            // read the values without protection could fail or write a mixed state.
            while (!stop.IsCancellationRequested) { store.Save(); saves++; }
            return saves;
        });
        for (int i = 0; i < 20_000; i++) store.SetInt($"key{i % 300}", i);
        stop.Cancel();
        // Awaiting the task also rethrows an exception thrown by a save on the other thread.
        Assert.True(await saver > 0);
        Assert.True(store.Save());
        var again = SettingsStore.Open(FilePath);
        Assert.Equal(SettingsLoadOutcome.Intact, again.Outcome);
        // The last i is 19,999, and 19,999 % 300 is 199, so key199 holds the final value written.
        Assert.Equal(19_999, again.GetInt("key199"));
    }

    [Fact]
    public void Quit_SavesWithoutAnExplicitSave()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir }))
        {
            StoredSettings.SetInt("audioON", 0);
            host.Quit();
        }
        // The default is 1, so a 0 can only come from the file and not from a missing key.
        Assert.Equal(0, SettingsStore.Open(FilePath).GetInt("audioON", 1));
    }

    [Fact]
    public void GoingToTheBackground_SavesChangedSettings()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir });
        StoredSettings.SetInt("LevelIndex", 6);
        host.SetPaused(true);
        // Read while the host is still running, so the write must have happened in SetPaused and
        // not at shutdown.
        Assert.Equal(6, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
    }

    [Fact]
    public void DataDirectory_PrefersCommandLineThenEnvironment()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
        // The variable may be set on the machine running the tests, so its value is put back in
        // the finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-env", DataDirectory.Resolve(null));
            // The variable is still set here, so this shows that the command line value wins over
            // it.
            Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
        Assert.EndsWith("stretchwork", DataDirectory.Default().TrimEnd('/'), StringComparison.OrdinalIgnoreCase);
    }
}
