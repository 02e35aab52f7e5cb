/*
 * Checks which log lines a capture receives. A capture follows the execution context it was opened
 * in, so it hears tasks started from there but not a thread started without that context.
 */
namespace Platform.Tests.Services;

public sealed class LogCaptureTests
{
    [Fact]
    public async Task ACapture_HearsItsOwnFlow_AndTheTasksItStarts_NotAnUnrelatedThread()
    {
        using var log = Log.Capture();
        Log.Info("mine");
        await Task.Run(() => Log.Info("from my task"));
        Thread other;
        // A new thread normally inherits the execution context of its starter, and the capture
        // with it; suppressing the flow makes the thread a stranger.
        using (ExecutionContext.SuppressFlow())
        {
            other = new Thread(() => Log.Info("from a thread of someone else"));
            other.Start();
        }
        other.Join();

        Assert.Equal(new[] { "mine", "from my task" }, log.Infos);
    }

    [Fact]
    public void NestedCaptures_BothHear_AndADisposedOneStops()
    {
        using var outer = Log.Capture();
        var inner = Log.Capture();
        Log.Warning("both");
        inner.Dispose();
        Log.Warning("outer only");

        Assert.Equal(new[] { "both", "outer only" }, outer.Messages(LogLevel.Warning));
        Assert.Equal(new[] { "both" }, inner.Messages(LogLevel.Warning));
    }
}
