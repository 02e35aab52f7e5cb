/*
 * Checks when the attribution component connects to its SDK and which instance is allowed to do
 * so. The constructor writes a key file into a temporary data directory and starts a host on it;
 * tests then step frames, pause and resume, and count the connections for that key. The component
 * initialises once, on its first frame or through an earlier explicit call, and after that a
 * resume connects again. The instance and the count belong to the current engine, so a test that
 * opens a second host must make the first one current again.
 */
using Corvel.Attribution;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Sdk;

namespace Game.Tests;

/// <summary>
/// The environment variable changed below belongs to the whole process. Test classes in the same
/// collection do not run in parallel with each other, so they cannot see one another's value.
/// </summary>
[Collection(ProcessWide.Collection)]
public sealed class CAttributionTests : IDisposable
{
    private const string Key = "K7Q2M9X4B8N1V6C3Z5L0P2R7T4W9Y1A8";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-attr-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body clears the variable, so
    /// Dispose can put the former value back.
    /// </summary>
    private readonly string? _savedVariable = Environment.GetEnvironmentVariable(AttributionSettings.EnvironmentVariable);
    private readonly HeadlessHost _host;

    public CAttributionTests()
    {
        Environment.SetEnvironmentVariable(AttributionSettings.EnvironmentVariable, null);
        Directory.CreateDirectory(_dir);
        // The file ends in a newline while the SDK is asked for the bare key, so the loaded text
        // has to be trimmed for the counts to match.
        File.WriteAllText(Path.Combine(_dir, AttributionSettings.FileName), Key + "\n");
        _host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Seed = 1, DataDirectory = _dir });
    }

    public void Dispose()
    {
        // The host goes first, so the engine has shut down before its data directory is deleted.
        _host.Dispose();
        Environment.SetEnvironmentVariable(AttributionSettings.EnvironmentVariable, _savedVariable);
        Directory.Delete(_dir, recursive: true);
    }

    private static int Connections => AttributionSdk.GetInstance(Key)!.ConnectCount;

    private static CAttribution NewAttribution(string name = "attribution") => new SceneObject(name).AddComponent<CAttribution>();

    [Fact]
    public void FirstFrame_ConnectsWithTheKeyFromTheDataDirectory_ResumesConnectAgain_PausesDoNot()
    {
        var attribution = NewAttribution();
        Assert.Equal(0, Connections);

        _host.Step();
        Assert.True(attribution.IsInitialized);
        Assert.Equal(1, Connections);

        // A repeated Initialization and a further frame add no connection, nor does going into
        // pause. Only the resume raises the count to 2.
        attribution.Initialization();
        _host.Step();
        _host.SetPaused(true);
        Assert.Equal(1, Connections);
        _host.SetPaused(false);
        Assert.Equal(2, Connections);
    }

    [Fact]
    public void ResumeBeforeTheFirstFrame_ConnectsNothing()
    {
        NewAttribution();
        _host.SetPaused(true);
        _host.SetPaused(false);
        // A resume reconnects only once the component is initialised, so the count stays 0 until
        // the first frame.
        Assert.Equal(0, Connections);
        _host.Step();
        Assert.Equal(1, Connections);
    }

    [Fact]
    public void EarlyInitialization_DoesTheWork_TheFirstFrameDoesNothingMore()
    {
        var attribution = NewAttribution();
        attribution.Initialization();
        Assert.Equal(1, Connections);
        _host.Step(2);
        Assert.Equal(1, Connections);
    }

    [Fact]
    public void SecondInstance_FromALaterScene_DestroysItsOwnObject_TheFirstStays()
    {
        var first = NewAttribution("first");
        _host.Step();

        _host.Engine.LoadScene("Next");
        var second = NewAttribution("second");
        // The second instance finds the first still alive after the scene load and removes its own
        // object within these frames. If it also answered the resume, the count below would exceed
        // 2.
        _host.Step(2);
        _host.SetPaused(false);

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed, "the first instance survives the scene load");
        Assert.Same(first, CAttribution.Instance);
        Assert.Equal(2, Connections); // the first frame, then the resume, both from the first instance
    }

    [Fact]
    public void AnInstanceInAnotherEngine_IsNotADuplicate_EachEngineConnectsItsOwn()
    {
        var first = NewAttribution("first");
        _host.Step();
        using (var other = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Seed = 2, DataDirectory = _dir }))
        {
            var second = NewAttribution("second");
            other.Step();
            Assert.False(second.SceneObject.IsDestroyed, "an instance of another engine does not count");
            Assert.Same(second, CAttribution.Instance);
            Assert.Equal(1, Connections);
        }
        // Disposing the other host does not by itself bring this one back, so it is made current
        // before the static Instance and the count are read.
        _host.Engine.MakeCurrent();
        Assert.Same(first, CAttribution.Instance);
        Assert.Equal(1, Connections);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-valid-key")]
    public void WithoutAValidKey_NothingConnects_AndTheKeyIsNeverLoggedWhole(string? fileContent)
    {
        // The host is already running, but the component is created later, so the key file can
        // still be removed or replaced before it is read.
        var path = Path.Combine(_dir, AttributionSettings.FileName);
        if (fileContent is null) File.Delete(path);
        else File.WriteAllText(path, fileContent);
        using var log = Log.Capture();

        NewAttribution();
        _host.Step();

        Assert.Equal(0, Connections);
        if (fileContent is null)
        {
            // A build without a key is not an error for the player, only a line saying attribution is off.
            Assert.Empty(log.Errors);
            Assert.Contains(log.Lines, l => l.Message.Contains("attribution stays off"));
        }
        else
        {
            Assert.Contains("attribution stays off", Assert.Single(log.Errors));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains(fileContent));
        }
    }
}
