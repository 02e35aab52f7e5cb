/*
 * Checks that coins, stretch level and income level survive from one run of the game to the next,
 * by driving LevelInfoSR against a settings file on disk. A Run stands for one session over the
 * test's directory, so disposing one and building another over the same directory simulates a
 * restart. SaveEconomy writes through the component, while FileValues reads the JSON without it.
 * The damage tests overwrite the file between runs, then compare the loaded values, the captured
 * error lines and the file set aside. Loading happens when a Run is created, so the file must be
 * in its wanted state before that.
 */
using System.Text.Json;

namespace Game.Tests.Economy;

/// <summary>The saved economy, over a real settings file in a temporary data directory.</summary>
public sealed class LevelInfoSRTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so the GUID gives
    /// each its own directory and no saved file leaks into another test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-economy-" + Guid.NewGuid().ToString("N"));

    public LevelInfoSRTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>One run of the game over the data directory: the three shared integers and the component that loads them on creation.</summary>
    private sealed class Run : IDisposable
    {
        public readonly TestWorld World;
        /// <summary>
        /// -99 is neither a default nor a value saved by these tests, so reading 0, 1, 1 after
        /// creation proves that the load wrote all three.
        /// </summary>
        public readonly SharedInt Coins = Values.Int("coinAmount", -99);
        public readonly SharedInt Stretch = Values.Int("stretchLevel", -99);
        public readonly SharedInt Income = Values.Int("incomeLevel", -99);
        public readonly LevelInfoSR Economy;

        public Run(string dataDirectory)
        {
            // DataDirectory points the settings store at the test's own directory, which is where
            // SettingsPath looks for the file.
            World = new TestWorld(new EngineOptions { RethrowExceptions = true, Seed = 1, DataDirectory = dataDirectory });
            // The references are set in the configure callback because loading is part of
            // creation: the tests read the values straight after the constructor, with no frame
            // stepped.
            Economy = new SceneObject("economy").AddComponent<LevelInfoSR>(c =>
            {
                c.coinAmount = Coins;
                c.stretchLevel = Stretch;
                c.incomes = Income;
            });
        }

        public (int, int, int) Values3 => (Coins.Value, Stretch.Value, Income.Value);

        public void Dispose() => World.Dispose();
    }

    private Dictionary<string, int> FileValues()
    {
        // The file's first line is its checksum, written as a JSON comment.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // GetInt32 throws on anything but a whole number in int range, so this helper suits intact
        // files and fails the test on others.
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    private void SaveEconomy(int coins, int stretch, int income)
    {
        using var run = new Run(_dir);
        (run.Coins.Value, run.Stretch.Value, run.Income.Value) = (coins, stretch, income);
        run.Economy.SaveLevel();
        // No quit: the save itself has put the values on disk.
    }

    [Fact]
    public void NothingStored_LoadsTheDefaults_OnCreation()
    {
        using var run = new Run(_dir);
        Assert.Equal((0, 1, 1), run.Values3);
        // Falling back to the defaults must not write them: the file appears with the first save.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void SaveLevel_WritesTheFile_AndANewRunGetsAllThreeValuesBack()
    {
        SaveEconomy(1234, 3, 2);

        // The comparison covers the whole dictionary, so a fourth key in the file would fail it as
        // well as a wrong value.
        Assert.Equal(new Dictionary<string, int> { ["CoinAmount"] = 1234, ["Incomes"] = 2, ["StretchLevel"] = 3 }, FileValues());
        using var run = new Run(_dir);
        Assert.Equal((1234, 3, 2), run.Values3);
    }

    [Fact]
    public void SaveLevel_KeepsTheOtherStoredKeys_AndLoadLevelReadsTheStoreAgain()
    {
        using (var first = new Run(_dir))
        {
            // A key the economy does not own, stored in the same file; the save below must carry
            // it along with its own three.
            StoredSettings.SetInt("LevelIndex", 4);
            (first.Coins.Value, first.Stretch.Value, first.Income.Value) = (7, 2, 5);
            first.Economy.SaveLevel();
        }
        Assert.Equal(4, FileValues()["LevelIndex"]);

        using var run = new Run(_dir);
        // This changes the store and not the shared integers, so coins stay 7 until LoadLevel
        // copies the 50 over.
        StoredSettings.SetInt("CoinAmount", 50);
        Assert.Equal((7, 2, 5), run.Values3);
        run.Economy.LoadLevel();
        Assert.Equal((50, 2, 5), run.Values3);
    }

    /// <summary>
    /// None of these contents parses as JSON: one stops inside a property name, one is 64 zero
    /// bytes, one has no bytes. The first column labels the row in assertion messages.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "cut short", "{\n  \"CoinAmount\": 1234,\n  \"Incomes\": 2,\n  \"Stre"u8.ToArray() },
        { "zeroed", new byte[64] },
        { "empty", Array.Empty<byte>() },
    };

    /// <summary>
    /// Both contents are valid JSON, but CoinAmount cannot be read as an int: one is text, the
    /// other exceeds 2,147,483,647. Coins fall back to 0 while 3 and 2 are still taken from the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{ \"CoinAmount\": \"lots\", \"Incomes\": 2, \"StretchLevel\": 3 }")]
    [InlineData("{ \"CoinAmount\": 99999999999, \"Incomes\": 2, \"StretchLevel\": 3 }")]
    public void OneValueOfTheWrongKind_LosesOnlyThatValue_WithOneErrorLine_AndTheOriginalKeptAside(string content)
    {
        SaveEconomy(1234, 3, 2);
        File.WriteAllText(SettingsPath, content);
        using (var log = Log.Capture())
        using (var run = new Run(_dir))
        {
            Assert.Equal((0, 3, 2), run.Values3);
            Assert.Contains("\"CoinAmount\"", Assert.Single(log.Errors));
            var aside = Assert.Single(Directory.GetFiles(_dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(aside));
            // Saving after the partial load must write the two surviving values back too, which
            // the next run confirms with 40, 3, 2.
            run.Coins.Value = 40;
            run.Economy.SaveLevel();
        }
        using var next = new Run(_dir);
        Assert.Equal((40, 3, 2), next.Values3);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    [InlineData("one value changed", null)]
    public void SettingsDamagedBetweenRuns_WithAGoodCopy_BringBackTheLastGoodValues_WithOneErrorLine_AndTheDamagedFileKeptAside(string damage, byte[]? content)
    {
        // Two saves are needed: the second leaves the first behind as the good copy, which is why
        // 100, 2, 1 is expected after the damage and not 1234.
        SaveEconomy(100, 2, 1);
        SaveEconomy(1234, 3, 2);
        // A changed digit keeps the file readable; only its checksum tells.
        content ??= WithLastFourAsFive(File.ReadAllBytes(SettingsPath));
        File.WriteAllBytes(SettingsPath, content);
        using (var log = Log.Capture())
        using (var run = new Run(_dir))
        {
            Assert.Equal((100, 2, 1), run.Values3);
            Assert.Single(log.Errors);
            var aside = Assert.Single(Directory.GetFiles(_dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
            Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), damage);
        }
        // Nothing was saved since the recovery, so this run must arrive at the same values without
        // help.
        using var next = new Run(_dir);
        Assert.Equal((100, 2, 1), next.Values3);

        static byte[] WithLastFourAsFive(byte[] file)
        {
            // Searching from the end finds the 4 of 1234, since the levels 3 and 2 hold none and a
            // 4 in the checksum line would come earlier. The value becomes 1235 and the JSON still
            // parses.
            int at = Array.LastIndexOf(file, (byte)'4');
            Assert.True(at > 0, "the saved file should hold the digit 4 of 1234");
            file[at] = (byte)'5';
            return file;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void SettingsDamagedBetweenRuns_WithNoGoodCopy_StartFromTheDefaults_WithOneErrorLine_AndTheDamagedFileKeptAside(string damage, byte[] content)
    {
        SaveEconomy(1234, 3, 2);
        File.WriteAllBytes(SettingsPath, content);
        // No good copy anywhere: only the damaged file is left.
        foreach (var other in Directory.GetFiles(_dir))
            if (other != SettingsPath) File.Delete(other);
        using (var log = Log.Capture())
        using (var run = new Run(_dir))
        {
            Assert.Equal((0, 1, 1), run.Values3);
            var error = Assert.Single(log.Errors);
            var aside = Assert.Single(Directory.GetFiles(_dir), f => f != SettingsPath);
            Assert.Equal(content, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), error);
            // Together with the aside file holding the same bytes, this shows the damaged file was
            // moved away and not merely copied.
            Assert.False(File.Exists(SettingsPath), damage);

            // Play goes on: the next save writes a sound file that a later run reads.
            (run.Coins.Value, run.Stretch.Value) = (40, 2);
            run.Economy.SaveLevel();
        }
        using var next = new Run(_dir);
        Assert.Equal((40, 2, 1), next.Values3);
    }

    [Fact]
    public void MissingValue_IsReported_AndNothingIsLoadedOrStored()
    {
        using var run = new Run(_dir);
        var economy = run.Economy;
        // Cleared after creation, so the load on creation has already succeeded and the two errors
        // below come from the explicit calls.
        economy.incomes = null;
        using var log = Log.Capture();
        // A load that stopped halfway would put the default 0 here, so the 5 shows that the check
        // comes before any value is touched.
        run.Coins.Value = 5;

        economy.LoadLevel();
        economy.SaveLevel();

        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains("incomes is not assigned", e));
        Assert.Equal(5, run.Coins.Value);
        Assert.False(StoredSettings.HasKey("CoinAmount"));
        Assert.False(File.Exists(SettingsPath));
    }
}
