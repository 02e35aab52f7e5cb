/*
 * Checks what happens to unsaved settings when the process is told to terminate. Tests call Handle
 * directly instead of raising a real signal, and read its verdict through the cancel callback:
 * true holds back the signal's own action, false lets it end the process. The saved file is then
 * reopened to see whether the value reached the disk.
 */
using System.Runtime.InteropServices;
using Stretchwork.Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>What a termination signal does: the engine's thread quits and saves; a hung one is saved for from the signal's thread.</summary>
public sealed class QuitSignalsTests : IDisposable
{
    /// <summary>
    /// A folder name unique to each test instance keeps runs apart; Dispose removes it only if a
    /// save created it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-quit-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task Signal_AsksTheLoopToQuit_AndWaitsForTheEnginesOwnSave()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir });
        var quitAsked = new ManualResetEventSlim();
        var signals = QuitSignals.Install(host.Engine, quitAsked.Set);
        host.Engine.Settings.SetInt("audioON", 0);
        bool? cancel = null;
        // Runs on another thread because Handle waits for the engine to finish, and this thread
        // has to do the quitting.
        var handler = Task.Run(() => signals.Handle(PosixSignal.SIGTERM, c => cancel = c));

        Assert.True(quitAsked.Wait(TimeSpan.FromSeconds(10)), "the loop was not asked to quit");
        Assert.False(File.Exists(SettingsPath), "the handler must leave the save to the engine's thread");
        // The order matters: the engine quits and saves, the signal handling is released, and only
        // then is the handler awaited, which also makes cancel ready to read.
        host.Quit();
        signals.Dispose();
        await handler;
        Assert.True(cancel, "the signal's own action is held back while the game quits by itself");
        Assert.True(signals.Received);
        // By convention, 128 plus the signal number: 15 for SIGTERM gives 143, and 2 for SIGINT
        // gives 130 in the next test.
        Assert.Equal(143, signals.ExitCode);
        Assert.Equal(0, SettingsStore.Open(SettingsPath).GetInt("audioON", 1));
    }

    [Fact]
    public void EngineThatDoesNotQuit_IsSavedForFromTheSignalsThread_AndTheSignalEndsTheProcess()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir });
        // The quit request does nothing, which plays the part of a loop that hangs. The short wait
        // below keeps the test quick.
        using var signals = QuitSignals.Install(host.Engine, static () => { });
        signals.Wait = TimeSpan.FromMilliseconds(50);
        host.Engine.Settings.SetInt("CoinAmount", 321);
        bool? cancel = null;
        using (var log = Log.Capture())
        {
            signals.Handle(PosixSignal.SIGINT, c => cancel = c);
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("did not quit", StringComparison.Ordinal));
        }
        Assert.False(cancel);
        Assert.Equal(130, signals.ExitCode);
        Assert.Equal(321, SettingsStore.Open(SettingsPath).GetInt("CoinAmount"));
    }

    [Fact]
    public async Task SecondSignal_SavesAtOnce_AndLetsTheProcessEnd()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir });
        using var signals = QuitSignals.Install(host.Engine, static () => { });
        host.Engine.Settings.SetInt("LevelIndex", 8);
        var first = Task.Run(() => signals.Handle(PosixSignal.SIGTERM, _ => { }));
        // Received shows that the first signal has been taken, so the next call counts as the
        // second.
        SpinWait.SpinUntil(() => signals.Received, TimeSpan.FromSeconds(10));
        bool? cancel = null;
        signals.Handle(PosixSignal.SIGTERM, c => cancel = c);
        Assert.False(cancel);
        Assert.Equal(8, SettingsStore.Open(SettingsPath).GetInt("LevelIndex"));
        // Releases the first handler before it is awaited. The using declaration disposes again at
        // the end, so a repeated Dispose must be harmless.
        signals.Dispose();
        await first;
    }
}
