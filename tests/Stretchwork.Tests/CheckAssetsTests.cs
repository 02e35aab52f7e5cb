/*
 * Checks the --check-assets command on the shipped data, on a damaged copy and on small files
 * written by the tests. The command prints a line for each problem, with file, JSON path and
 * message, then a summary with the counts; it exits with 0 for clean data and 1 otherwise. Run
 * keeps only the exit code and standard output, so the report has to appear there.
 */
using Stretchwork;

namespace Stretchwork.Tests;

[Collection(ProcessWide.Collection)]
public sealed class CheckAssetsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var (code, output, _) = AppInProcess.Run(args);
        return (code, output);
    }

    [Fact]
    public void ShippedAssets_HaveNoProblems()
    {
        var (code, output) = Run("--check-assets", AppInProcess.ShippedAssets);
        Assert.True(code == 0, output);
        Assert.Contains(": no problems", output);
        // A folder where nothing was found could also count as having no problems, so an empty
        // check is ruled out.
        Assert.DoesNotContain("check-assets: 0 files", output);
    }

    [Fact]
    public void GameplaySceneWithAMisspeltBinding_IsReportedWithItsFileAndJsonPath()
    {
        var assets = AppInProcess.CopyOfShippedAssets(_dir);
        var scene = Path.Combine(assets, "game", "Gameplay.json");
        var text = File.ReadAllText(scene);
        const string good = "\"method\": \"NextLevelRaise\"";
        Assert.Contains(good, text);
        File.WriteAllText(scene, text.Replace(good, "\"method\": \"NextLevelRaize\""));

        var (code, output) = Run("--check-assets", assets);
        Assert.Equal(1, code);
        var root = assets.Replace('\\', '/');
        // The path points at the first object and its first binding, so reordering either in the
        // shipped scene changes the expected text.
        Assert.Contains($"{root}/game/Gameplay.json:$.scene.objects[0].bindings[0].method: no component of \"LevelManager\" has an operation \"NextLevelRaize\"; did you mean \"NextLevelRaise\"?", output.Replace('\\', '/'));
        Assert.Contains(": 1 problem", output);
    }

    /// <summary>
    /// .NET code cannot catch a stack overflow, so unbounded recursion over this chain would end
    /// the test process; the depth limit must act first.
    /// </summary>
    [Fact]
    public void ChainOfTemplatesThousandsDeep_IsRefusedAtTheDepthLimit_InsteadOfEndingTheProcess()
    {
        Directory.CreateDirectory(_dir);
        const int depth = 2500;
        // Template T0 holds T1, T1 holds T2 and so on. Four-digit file names keep the files' name
        // order the same as the chain's.
        for (int i = 0; i < depth; i++)
            File.WriteAllText(Path.Combine(_dir, $"t{i:D4}.json"), $"{{\"template\": {{\"name\": \"T{i}\", \"children\": [{{\"template\": \"T{i + 1}\"}}]}}}}");
        // The last template has no child, so the chain ends without a missing reference or a
        // cycle.
        File.WriteAllText(Path.Combine(_dir, $"t{depth:D4}.json"), $"{{\"template\": {{\"name\": \"T{depth}\"}}}}");
        var (code, output) = Run("--check-assets", _dir);
        Assert.Equal(1, code);
        var first = output.Split('\n').First(l => l.Contains("templates nest more than", StringComparison.Ordinal));
        // Counting T0 as the first level, T31 is the 32nd, so its child T32 would be the 33rd and
        // is refused in t0031.json.
        Assert.StartsWith($"{_dir}/t0031.json:$.template.children[0].template: templates nest more than 32 deep", first);
    }

    [Fact]
    public void EveryProblem_IsPrintedWithFileAndPath_AndTheExitCodeIsOne()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "levels"));
        File.WriteAllText(Path.Combine(_dir, "values.json"), """{ "assets": [{ "type": "SharedInt", "name": "coins", "value": "many" }] }""");
        File.WriteAllText(Path.Combine(_dir, "levels", "one.json"), """{ "template": { "name": "One", "layer": "Nowhere" } }""");
        // The summary must still say 2 files, which shows that a text file is passed over.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not scene data");
        var (code, output) = Run("--check-assets", _dir);
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var root = _dir.Replace('\\', '/');
        // Two problems and the summary; levels/one.json has to come before values.json although it
        // was written second.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith($"{root}/levels/one.json:$.template.layer: unknown layer \"Nowhere\"", lines[0]);
        Assert.StartsWith($"{root}/values.json:$.assets[0].value: expected a whole number (int)", lines[1]);
        Assert.Equal($"check-assets: 2 files under {_dir}: 2 problems", lines[2]);
    }

    [Fact]
    public void MissingDirectory_IsAProblem()
    {
        var (code, output) = Run("--check-assets", Path.Combine(_dir, "absent"));
        Assert.Equal(1, code);
        Assert.Contains("no such directory", output);
    }
}
