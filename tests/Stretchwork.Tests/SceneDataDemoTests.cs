/*
 * Runs the scene-data demo headless for 90 frames and reads its log, where the coin total must
 * reach 10 and then 20 without any error.
 */
using Stretchwork;

namespace Stretchwork.Tests;

[Collection(ProcessWide.Collection)]
public sealed class SceneDataDemoTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ExampleScene_CollectsBothCoins_ThroughItsBindings()
    {
        var old = Console.Out;
        // Console output is shared by the whole process, so it is silenced only for the run and
        // restored even if that throws.
        Console.SetOut(new StringWriter());
        int rc;
        try { rc = App.Run(new[] { "--demo", "scene-data", "--headless", "--frames", "90", "--data-dir", _dir }); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, rc);
        var log = File.ReadAllText(Path.Combine(_dir, "stretchwork.log"));
        Assert.DoesNotContain("error", log);
        Assert.Contains("example: coins 10", log);
        Assert.Contains("example: coins 20", log);
    }
}
