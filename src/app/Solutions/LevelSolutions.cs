using Stretchwork.Platform.Values;
using Stretchwork.Platform.SceneData;

namespace Stretchwork;

/// <summary>Where the levels' solutions are kept and what makes a level list's solutions complete.</summary>
/// <remarks>
/// Level <c>LevelNN</c> (a template of the level list "levels") has its solution in
/// <c>game/levels/solutions/LevelNN.solution</c> under the assets folder. The files are not scene data: the scene
/// loader reads *.json files only.
/// </remarks>
public static class LevelSolutions
{
    /// <summary>The extension of a solution file.</summary>
    public const string Extension = ".solution";

    /// <summary>The name of the level list asset.</summary>
    public const string LevelListName = "levels";

    /// <summary>The folder of the solutions under the assets folder <paramref name="assets"/>.</summary>
    public static string Folder(string assets) => Path.Combine(assets, "game", "levels", "solutions");

    /// <summary>The solution file of level template <paramref name="levelName"/>.</summary>
    public static string PathOf(string assets, string levelName) => Path.Combine(Folder(assets), levelName + Extension);

    /// <summary>The level templates' names in play order; null when the scene data has no level list.</summary>
    public static IReadOnlyList<string>? Levels(SceneLoadResult loaded)
    {
        if (!loaded.Assets.TryGetValue(LevelListName, out var asset) || asset is not ObjectList list) return null;
        var names = new List<string>(list.Count);
        for (int i = 0; i < list.Count; i++) names.Add(list[i]?.Name ?? "");
        return names;
    }

    /// <summary>The problems with the solutions of <paramref name="loaded"/>'s level list under <paramref name="assets"/>: a level without a solution file, a file that breaks the format, a level from 2 on without a drop into a gap (a "lose" section), a file for no level of the list.</summary>
    public static IReadOnlyList<string> Check(string assets, SceneLoadResult loaded)
    {
        var problems = new List<string>();
        var levels = Levels(loaded);
        if (levels is null) return problems;
        for (int i = 0; i < levels.Count; i++)
        {
            string path = PathOf(assets, levels[i]);
            if (!File.Exists(path))
            {
                problems.Add($"{path}: level {i + 1} ({levels[i]}) has no solution");
                continue;
            }
            try
            {
                var solution = Solution.Load(path);
                if (i > 0 && solution.Lose.Count == 0)
                    problems.Add($"{path}: level {i + 1} ({levels[i]}) has no \"lose\" section, the drop of the chest into a gap");
            }
            catch (SolutionFormatException e)
            {
                problems.Add(e.Message);
            }
        }
        if (Directory.Exists(Folder(assets)))
        {
            foreach (var file in Directory.EnumerateFiles(Folder(assets), "*" + Extension).Order(StringComparer.Ordinal))
                if (!levels.Contains(Path.GetFileNameWithoutExtension(file)))
                    problems.Add($"{file}: a solution of no level in the level list");
        }
        return problems;
    }
}
