using Stretchwork;

namespace Stretchwork.Tests;

[Collection(ProcessWide.Collection)]
public sealed class AppRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void HeadlessRun_StepsTheFrames_ExitsZero_AndKeepsItsLogInTheDataDirectory()
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int rc;
        try { rc = App.Run(new[] { "--headless", "--frames", "120", "--data-dir", _dir }); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, rc);
        Assert.Contains("stepped 120 frames", output.ToString());
        Assert.True(File.Exists(Path.Combine(_dir, "stretchwork.log")));
    }

    [Fact]
    public void UnknownOption_PrintsUsage_ExitsTwo()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int rc;
        try { rc = App.Run(new[] { "--no-such-option" }); }
        finally { Console.SetError(old); }
        Assert.Equal(2, rc);
        Assert.Contains("Usage:", err.ToString());
    }
}
