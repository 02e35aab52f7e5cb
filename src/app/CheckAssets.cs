using Stretchwork.Platform.Scenes;

namespace Stretchwork;

/// <summary>The --check-assets command: loads every scene-data file under a directory, checks that every level of the level list has its solution, and prints each problem.</summary>
public static class CheckAssets
{
    /// <summary>Validates <paramref name="directory"/> (default: the game's assets directory) as the game loads it, generated assets registered; 0 when clean, 1 when anything is wrong.</summary>
    public static int Run(string? directory, TextWriter output)
    {
        var dir = directory ?? DefaultDirectory();
        // No engine runs here: the game's layers go on a table of the check's own.
        var result = GameBoot.Load(dir, new AssetRegistry(), new LayerTable());
        foreach (var p in result.Problems) output.WriteLine(p);
        // Every level of the list needs its recorded solution (not scene data: the loader reads *.json only).
        var solutions = LevelSolutions.Check(dir, result);
        foreach (var p in solutions) output.WriteLine(p);
        int count = result.Problems.Count + solutions.Count;
        output.WriteLine(count == 0
            ? $"check-assets: {result.FileCount} files under {dir}: no problems"
            : $"check-assets: {result.FileCount} files under {dir}: {count} problem{(count == 1 ? "" : "s")}");
        return count == 0 ? 0 : 1;
    }

    /// <summary>"assets" in the working directory, else the copy beside the program, else the assets/ folder of the source tree the program was built from.</summary>
    public static string DefaultDirectory()
    {
        if (Directory.Exists("assets")) return "assets";
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Stretchwork.slnx"))) return candidate;
        }
        return "assets";
    }
}
