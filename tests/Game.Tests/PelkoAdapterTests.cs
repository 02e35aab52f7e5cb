/*
 * Checks how PelkoAdapter turns a call into one progression record: it reads the shared level
 * number, formats it and passes it to AnalyticsSdk with a status and a score of zero. The SDK is
 * static, so each test sets it up or shuts it down for itself, and Dispose shuts it down again to
 * keep records out of the next test.
 */
using Corvel;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Sdk;

namespace Game.Tests;

public sealed class PelkoAdapterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SharedInt _levelsPlayed = new() { Name = "levelsPlayed" };
    private readonly PelkoAdapter _pelko;

    public PelkoAdapterTests()
    {
        _pelko = new SceneObject("pelko").AddComponent<PelkoAdapter>(c => c.SetSceneField("CurrentLevel", _levelsPlayed));
    }

    public void Dispose()
    {
        AnalyticsSdk.Shutdown();
        _host.Dispose();
    }

    private void ReportAll()
    {
        _pelko.Pelko_LevelStart();
        _pelko.Pelko_LevelComplete();
        _pelko.Pelko_LevelFail();
    }

    /// <summary>
    /// Three digits are the least width and not a limit: 7 is padded to "007", while 1234 keeps all
    /// four.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 001")]
    [InlineData(7, "Level 007")]
    [InlineData(42, "Level 042")]
    [InlineData(999, "Level 999")]
    [InlineData(1234, "Level 1234")]
    public void Reports_NameTheLevelWithThreeDigits_StatusesStartCompleteFail_ScoreZero(int level, string text)
    {
        var sdk = AnalyticsSdk.Setup(null);
        _levelsPlayed.Value = level;

        ReportAll();

        Assert.Equal(
            new[] { (ProgressionStatus.Start, text, 0), (ProgressionStatus.Complete, text, 0), (ProgressionStatus.Fail, text, 0) },
            sdk.Recorded.Select(e => (e.Status, e.Progression, e.Score)));
    }

    [Fact]
    public void WithoutTheSdk_ReportsDoNothing()
    {
        // Shutting down first makes the case independent of whatever used the static SDK before.
        AnalyticsSdk.Shutdown();
        _levelsPlayed.Value = 3;
        using var log = Log.Capture();

        ReportAll();

        Assert.Empty(log.Lines);
        // The SDK is set up only after the calls. Its empty list shows that earlier reports were
        // dropped and not held back for later delivery.
        var sdk = AnalyticsSdk.Setup(null);
        Assert.Empty(sdk.Recorded);
    }

    [Fact]
    public void TheLevelNumber_IsReadAtTheMomentOfTheCall()
    {
        var sdk = AnalyticsSdk.Setup(null);
        _levelsPlayed.Value = 4;
        _pelko.Pelko_LevelComplete();
        // The same adapter is kept while the number changes, so a value stored at creation or at
        // the first call would give a wrong second report.
        _levelsPlayed.Value = 5;
        _pelko.Pelko_LevelStart();

        Assert.Equal(new[] { "Level 004", "Level 005" }, sdk.Recorded.Select(e => e.Progression));
    }

    [Fact]
    public void MissingLevelNumber_IsReported_AndNothingIsSent()
    {
        var sdk = AnalyticsSdk.Setup(null);
        // Added without a callback, so CurrentLevel stays unassigned. The call then logs one error
        // naming the field, and no record with a made-up level is sent.
        var bare = new SceneObject("bare").AddComponent<PelkoAdapter>();
        using var log = Log.Capture();

        bare.Pelko_LevelStart();

        Assert.Contains("CurrentLevel", Assert.Single(log.Errors));
        Assert.Empty(sdk.Recorded);
    }
}
