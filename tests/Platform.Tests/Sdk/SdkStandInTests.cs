/*
 * Checks the local analytics and attribution SDK classes. Analytics writes its events to a file in
 * a directory given at setup, and attribution hands out an instance only for a key of the right
 * form. Both keep their instances per engine, and the static accessors answer for the current one.
 * File tests use a temporary directory that Dispose removes.
 */
using System.Text.Json;
using Stretchwork.Platform.Sdk;

namespace Platform.Tests.Sdk;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because a test below
/// changes an environment variable that the whole process shares.
/// </summary>
[Collection(ProcessWide.Collection)]
public sealed class SdkStandInTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps runs from reading each other's files. Only the path
    /// is made here, so Dispose has to check that the directory exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-sdk-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _w = new();

    public void Dispose()
    {
        _w.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Analytics_IsAbsentUntilSetUp_AndAppendsOneParseableLinePerEvent()
    {
        AnalyticsSdk.Shutdown();
        Assert.Null(AnalyticsSdk.Instance);
        var sdk = AnalyticsSdk.Setup(_dir);
        Assert.Same(sdk, AnalyticsSdk.Instance);
        sdk.TrackProgressionEvent(ProgressionStatus.Start, "Level 007", 0);
        sdk.TrackProgressionEvent(ProgressionStatus.Complete, "Level 007", 0);
        sdk.TrackProgressionEvent(ProgressionStatus.Fail, "Level 008", 0);

        // Read while the SDK is still set up, so each event must have reached the file by the time
        // its call returned.
        var lines = File.ReadAllLines(Path.Combine(_dir, AnalyticsSdk.FileName));
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Start, Complete and Fail are stored as the numbers 1, 2 and 3, in the order they were
        // sent.
        Assert.Equal(new[] { 1, 2, 3 }, parsed.Select(p => p.GetProperty("status").GetInt32()));
        Assert.Equal("Level 008", parsed[2].GetProperty("progression").GetString());
        Assert.All(parsed, p => Assert.Equal(0, p.GetProperty("score").GetInt32()));
    }

    [Fact]
    public void Instances_BelongToTheEngineThatMadeThem()
    {
        const string key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
        var analytics = AnalyticsSdk.Setup(null);
        var attribution = AttributionSdk.GetInstance(key)!;
        attribution.Connect();

        using (var other = new Stretchwork.Platform.Hosting.HeadlessHost())
        {
            Assert.Null(AnalyticsSdk.Instance);
            // The same key gives a new, unconnected instance here, so instances are kept by engine
            // and not by key alone.
            var otherAttribution = AttributionSdk.GetInstance(key)!;
            Assert.NotSame(attribution, otherAttribution);
            Assert.Equal(0, otherAttribution.ConnectCount);
        }
        // Disposing the other host is not relied on to bring this engine back, so it is made
        // current explicitly.
        _w.Engine.MakeCurrent();
        Assert.Same(analytics, AnalyticsSdk.Instance);
        Assert.Same(attribution, AttributionSdk.GetInstance(key));
    }

    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234-", false)]
    [InlineData("", false)]
    public void ApiKey_Is32UpperCaseLettersOrDigits(string key, bool valid)
    {
        // Apart from the valid key, the cases break one rule at a time, such as lower case, 31
        // characters, 33 characters or a hyphen. GetInstance follows the same check and returns
        // null for a refused key.
        Assert.Equal(valid, AttributionSettings.IsValidKey(key));
        Assert.Equal(valid, AttributionSdk.GetInstance(key) is not null);
    }

    [Fact]
    public void ApiKey_FromFile_IsLoaded_AndNeverLoggedWhole()
    {
        const string key = "QWERTYUIOPASDFGHJKLZXCVBNM123456";
        Directory.CreateDirectory(_dir);
        // The line break at the end must be trimmed on loading, or the key would be 33 characters
        // long and refused.
        File.WriteAllText(Path.Combine(_dir, AttributionSettings.FileName), key + "\n");
        var old = Environment.GetEnvironmentVariable(AttributionSettings.EnvironmentVariable);
        // Cleared so that a key set on the machine cannot decide the result; the finally block
        // puts the old value back even if an assertion fails.
        Environment.SetEnvironmentVariable(AttributionSettings.EnvironmentVariable, null);
        try
        {
            using var log = Log.Capture();
            Assert.Equal(key, AttributionSettings.LoadApiKey(_dir));
            var sdk = AttributionSdk.GetInstance(key)!;
            sdk.Connect();
            Assert.Equal(1, sdk.ConnectCount);
            // The capture began before the load, so this covers loading, GetInstance and Connect
            // together.
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains(key));

            File.WriteAllText(Path.Combine(_dir, AttributionSettings.FileName), "short-key");
            Assert.Null(AttributionSettings.LoadApiKey(_dir));
            // A malformed key gives null and one error, and this count is the baseline for the
            // missing-file case below.
            Assert.Single(log.Errors);
            File.Delete(Path.Combine(_dir, AttributionSettings.FileName));
            Assert.Null(AttributionSettings.LoadApiKey(_dir));
            // No key at all is a build made without one: an information line, not a second error.
            Assert.Single(log.Errors);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("no attribution key set"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AttributionSettings.EnvironmentVariable, old);
        }
    }
}
