/*
 * Launches the built game as a child process through WindowRunner and judges it by its exit code,
 * its output and the files it leaves behind. Two tests share a helper that takes a screenshot
 * after 30 frames and measures its pixels; the other two make the display refuse or be absent and
 * expect a clear message with exit code 1. Each test has its own temporary directory, which serves
 * as the game's data directory and is removed on disposal.
 */
namespace Stretchwork.Tests;

/// <summary>The game in a real window: renders its scene, writes a screenshot, and the picture shows the scene.</summary>
/// <remarks>Runs alone: the window library's start-up is not yet reliable on a machine loaded by parallel tests.</remarks>
[Collection(ProcessWide.Collection)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempDirectory _dir = new("sw-window");

    public void Dispose() => _dir.Dispose();

    /// <summary>Pixels in the arms' coral (lit or shaded): red leads, green about half of it, little blue.</summary>
    private static bool IsArmColour((byte R, byte G, byte B, byte A) p) =>
        p.R >= 110 && p.G >= p.R * 0.22f && p.G <= p.R * 0.6f && p.B <= p.R * 0.38f;

    [WindowFact]
    public void GameStart_RendersTheGameplaySceneOfTheAssets_ShowingTheArms() => AssertScreenshotShowsTheArms();

    [WindowFact]
    public void RopeDemo_RendersAWindowSizedScreenshot_ThatIsNotBlank_AndShowsTheArms() => AssertScreenshotShowsTheArms("--demo", "rope");

    /// <summary>
    /// The start arguments choose what is shown: none starts the game itself, "--demo rope" the
    /// rope demo. They go ahead of the shared options.
    /// </summary>
    private void AssertScreenshotShowsTheArms(params string[] start)
    {
        string shot = _dir.File("shot.png");
        // The game connects install attribution at start; without its key setting that is an error line.
        Directory.CreateDirectory(_dir.Path);
        File.WriteAllText(_dir.File(Stretchwork.Platform.Sdk.AttributionSettings.FileName), "TESTKEY0123456789ABCDEFGHIJKLMNO");
        // The timeout applies to each launch, and Run may launch up to three times if the display
        // is busy. A launch that times out returns -1 and so fails the exit code check.
        var (code, output) = WindowRunner.Run(
            [.. start, "--frames", "30", "--screenshot", shot, "--width", "540", "--height", "960", "--data-dir", _dir.Path],
            TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.Contains("rendered 30 frames", output);
        // Ignores case and matches anywhere, so any output containing the word fails the test,
        // even inside a longer word.
        Assert.DoesNotContain("error", output, StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");

        var png = PngImage.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // Variance is the mean of the squares minus the square of the mean, so one pass over the
        // pixels is enough. A picture of a single colour gives about 0; the limit of 60 is a
        // spread of nearly 8 luminance levels.
        double sum = 0, sumSq = 0;
        int arm = 0, n = png.Width * png.Height;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                double lum = 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;
                sum += lum;
                sumSq += lum * lum;
                // With red at 200, green must lie between 44 and 120 and blue be at most 76. The
                // 500 pixels required below are about 0.1 % of the 518,400 in the picture.
                if (IsArmColour(p)) arm++;
            }
        double mean = sum / n, variance = sumSq / n - mean * mean;
        Assert.True(variance > 60, $"the screenshot looks blank: luminance variance {variance:0.0} around {mean:0.0}");
        Assert.True(arm > 500, $"only {arm} pixels have the arms' colour");
    }

    [WindowFact]
    public void DisplayThatRefusesTheWindowLayer_GivesOneLineAndExitOne_InsteadOfACrash()
    {
        if (!OperatingSystem.IsLinux()) return;
        VirtualDisplay.Ensure();
        using var display = new OneConnectionDisplay();
        // RunOnDisplay launches once. Run would take this very refusal for a busy display and try
        // again.
        var (code, output) = WindowRunner.RunOnDisplay(display.Display, new[] { "--frames", "5", "--data-dir", _dir.Path, "--set", "audioON=0" }, TimeSpan.FromSeconds(60));
        Assert.True(display.Connections >= 2, $"the game should have reached the stand-in display twice:\n{output}");
        Assert.True(code == 1, $"expected exit code 1, got {code}:\n{output}");
        var errors = output.Split('\n').Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains(WindowRunner.BusyDisplay, errors[0]);
        // The fallback is 1, so reading 0 proves that the value given with --set reached the
        // settings file although no window opened.
        Assert.Equal(0, Stretchwork.Platform.Services.SettingsStore.Open(_dir.File("settings.json")).GetInt("audioON", 1));
    }

    /// <summary>
    /// A plain Fact, since it needs no display: RunWithoutDisplay removes both display variables
    /// from the child's environment.
    /// </summary>
    [Fact]
    public void WithoutADisplay_TheGameSaysSoAndExitsOne_InsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = WindowRunner.RunWithoutDisplay(new[] { "--frames", "5", "--data-dir", _dir.Path }, TimeSpan.FromSeconds(60));
        Assert.True(code == 1, $"expected exit code 1, got {code}:\n{output}");
        Assert.Contains("the window cannot be opened", output);
        Assert.Contains("--headless", output);
    }
}
