/*
 * Keeps the format document in step with the shipped example files by comparing each quoted JSON
 * block with the file it names, ignoring line ending style and outer blank space.
 */
using System.Text.RegularExpressions;

namespace Stretchwork.Tests;

public class SceneFormatDocTests
{
    [Fact]
    public void CompleteExample_OfTheFormatDoc_IsTheShippedFiles()
    {
        var root = AppInProcess.SourceRoot;
        var doc = File.ReadAllText(Path.Combine(root, "docs", "scene-format.md")).Replace("\r\n", "\n");
        var blocks = Regex.Matches(doc, "`(assets/examples/[^`]+\\.json)`[^\n]*\n\n```json\n(.*?)```", RegexOptions.Singleline);
        // Without this count, a changed document layout could match nothing and pass.
        Assert.Equal(3, blocks.Count);
        foreach (Match m in blocks)
        {
            var shipped = File.ReadAllText(Path.Combine(root, m.Groups[1].Value)).Replace("\r\n", "\n");
            Assert.Equal(shipped.Trim(), m.Groups[2].Value.Trim());
        }
    }
}
