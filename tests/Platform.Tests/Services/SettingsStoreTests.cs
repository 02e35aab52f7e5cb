using Stretchwork.Platform.Hosting;

namespace Platform.Tests.Services;

[Collection(ProcessWide.Collection)]
public sealed class SettingsStoreTests : IDisposable
{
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
        store.BeforeRename = () => throw new IOException("simulated crash before the rename");
        using (Log.Capture()) Assert.False(store.Save());
        Assert.True(File.Exists(FilePath + ".tmp"), "the half-finished save leaves only its temp file");

        var reopened = SettingsStore.Open(FilePath);
        Assert.Equal(1, reopened.GetInt("LevelIndex"));

        // The next save goes through and replaces the stale temp file.
        reopened.SetInt("LevelIndex", 5);
        Assert.True(reopened.Save());
        Assert.Equal(5, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
    }

    [Theory]
    [InlineData("{ \"LevelIndex\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"LevelIndex\": \"three\" }")]
    [InlineData("{ \"LevelIndex\": 1.5 }")]
    [InlineData("{ \"LevelIndex\": 99999999999 }")]
    [InlineData("\u0000\u0001garbage")]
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
        Assert.False(File.Exists(FilePath));

        store.SetInt("LevelIndex", 4);
        store.Save();
        Assert.Equal(4, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Quit_SavesWithoutAnExplicitSave()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir }))
        {
            StoredSettings.SetInt("audioON", 0);
            host.Quit();
        }
        Assert.Equal(0, SettingsStore.Open(FilePath).GetInt("audioON", 1));
    }

    [Fact]
    public void GoingToTheBackground_SavesChangedSettings()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir });
        StoredSettings.SetInt("LevelIndex", 6);
        host.SetPaused(true);
        Assert.Equal(6, SettingsStore.Open(FilePath).GetInt("LevelIndex"));
    }

    [Fact]
    public void DataDirectory_PrefersCommandLineThenEnvironment()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
        var old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-env", DataDirectory.Resolve(null));
            Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
        Assert.EndsWith("stretchwork", DataDirectory.Default().TrimEnd('/'), StringComparison.OrdinalIgnoreCase);
    }
}
