
/*
 * Checks that UIPauseMenuReload.Reload raises its assigned signal once per call, and that it does
 * nothing, without logging, when no signal is assigned.
 */
namespace Game.Tests.Economy;

public sealed class UIPauseMenuReloadTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Reload_RaisesReloadOnce_AndLogsNothing()
    {
        var reload = new Signal { Name = "reload" };
        var reloads = new SignalRecorder().Listen(reload);
        var button = new SceneObject("reload").AddComponent<UIPauseMenuReload>(c => c.reload = reload);
        using var log = Log.Capture();

        // No frame is stepped, so the signal must be raised within the call itself.
        button.Reload();

        Assert.Equal(1, reloads.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Reload_WithoutASignal_DoesNothing()
    {
        var button = new SceneObject("reload").AddComponent<UIPauseMenuReload>();
        using var log = Log.Capture();
        button.Reload();
        Assert.Empty(log.Lines);
    }
}
