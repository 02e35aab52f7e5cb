using System.Text.Json;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The game's level list as shipped: the templates of the "levels" list in assets/game/levels/levels.json, in play order.</summary>
/// <remarks>Read from the file each run, so the figures cover whatever levels are shipped when they are taken.</remarks>
public static class ShippedLevels
{
    public static IReadOnlyList<string> Names()
    {
        var file = Path.Combine(RepoFiles.Root(), "assets/game/levels/levels.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var asset in doc.RootElement.GetProperty("assets").EnumerateArray())
        {
            if (asset.GetProperty("name").GetString() != "levels") continue;
            return asset.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("template").GetString() ?? "?").ToList();
        }
        throw new InvalidOperationException($"{file} has no list named \"levels\"");
    }
}
