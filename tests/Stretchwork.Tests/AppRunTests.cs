/*
 * Runs the game's command line from start to exit and checks its exit code, its messages and what
 * it leaves on disk. Most cases go through AppInProcess.Run, which swaps the process's console
 * writers, so the class joins a collection whose tests xUnit does not run side by side. The window
 * case goes through WindowRunner with no display. A finished run exits with 0, broken data or an
 * unknown scene with 1, and a bad command line with 2.
 */
using Stretchwork;
using Stretchwork.Platform.Physics;

namespace Stretchwork.Tests;

/// <summary>The game's start: the scene data of the assets folder checked and loaded, a scene started; broken data stops it with the problem located.</summary>
[Collection(ProcessWide.Collection)]
public sealed class AppRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name; the folder
    /// itself is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test such as the unknown option one may never create the folder, and deleting a
        // missing folder throws.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Left uncreated on purpose of the checks below: its presence shows that a run got as far as
    /// writing there.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>A copy of the shipped assets with one number of the character made text.</summary>
    private string BrokenAssets()
    {
        var assets = AppInProcess.CopyOfShippedAssets(Path.Combine(_dir, "assets"));
        var file = Path.Combine(assets, "game", "character", "Character.json");
        var text = File.ReadAllText(file);
        const string good = "\"mass\": 1, ";
        // Replace changes nothing when the text is absent, so a reformatted asset fails here
        // instead of later as a missing error message.
        Assert.Contains(good, text);
        File.WriteAllText(file, text.Replace(good, "\"mass\": \"heavy\", "));
        return assets;
    }

    [Fact]
    public void HeadlessRun_StartsTheGameplaySceneOfTheAssets_StepsTheFrames_AndKeepsItsLogInTheDataDirectory()
    {
        var (rc, output, errors) = AppInProcess.Run("--headless", "--frames", "120", "--data-dir", DataDir);
        Assert.True(rc == 0, errors);
        Assert.Contains("started scene \"Gameplay\" from", output);
        Assert.Contains("stepped 120 frames", output);
        Assert.True(File.Exists(Path.Combine(DataDir, "stretchwork.log")));
    }

    [Fact]
    public void SceneOption_StartsAnotherSceneOfAnotherFolder()
    {
        // This folder lies inside the shipped assets, and the 3 in the expected line depends on
        // the scene data it holds.
        var examples = Path.Combine(AppInProcess.ShippedAssets, "examples");
        var (rc, output, errors) = AppInProcess.Run("--headless", "--frames", "90", "--assets", examples, "--scene", "ExampleScene", "--data-dir", DataDir);
        Assert.True(rc == 0, errors);
        Assert.Contains($"started scene \"ExampleScene\" from 3 files under {examples}", output);
        Assert.Contains("example: coins 20", output);
    }

    /// <summary>
    /// The second row asks for the window mode; it can run without a display because the data check
    /// must stop it first.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--frames", "300")]
    [InlineData("--frames", "300")]
    public void BrokenAssets_PrintTheProblemWithFileAndJsonPath_AndExitOne_BeforeAnythingStarts(params string[] args)
    {
        var assets = BrokenAssets();
        var (rc, output, errors) = AppInProcess.Run([.. args, "--assets", assets, "--data-dir", DataDir]);
        Assert.Equal(1, rc);
        var root = assets.Replace('\\', '/');
        // The whole error output is compared, so a second problem or a changed order fails too.
        // The problem line uses forward slashes, while the summary keeps the path as it was
        // passed.
        Assert.Equal(new[]
        {
            $"{root}/game/character/Character.json:$.template.children[0].components[1].mass: expected a number, found the text \"heavy\"",
            $"1 problem in the scene data under {assets}; the game does not start",
        }, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Empty(output);
        Assert.False(Directory.Exists(DataDir), "nothing should have started, not even the log");
    }

    [Fact]
    public void BrokenAssets_InTheWindowMode_OpenNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Without a display a window that tried to open would say so; the data check comes first.
        var (code, output) = WindowRunner.RunWithoutDisplay(["--frames", "30", "--assets", BrokenAssets(), "--data-dir", DataDir], TimeSpan.FromSeconds(60));
        Assert.True(code == 1, $"expected exit code 1, got {code}:\n{output}");
        Assert.Contains("Character.json:$.template.children[0].components[1].mass: expected a number", output);
        Assert.DoesNotContain("window", output);
    }

    [Fact]
    public void UnknownScene_IsNamedWithTheScenesThereAre_AndExitsOne()
    {
        // With no --assets the shipped folder is searched, examples included, which is why
        // ExampleScene is listed. Adding a scene there changes this message.
        var (rc, _, errors) = AppInProcess.Run("--headless", "--scene", "Level99", "--data-dir", DataDir);
        Assert.Equal(1, rc);
        Assert.Contains("no scene named \"Level99\"; the scene data has \"ExampleScene\", \"Gameplay\"", errors);
    }

    [Fact]
    public void UnknownOption_PrintsUsage_ExitsTwo()
    {
        var (rc, _, errors) = AppInProcess.Run("--no-such-option");
        Assert.Equal(2, rc);
        Assert.Contains("Usage:", errors);
    }
}
