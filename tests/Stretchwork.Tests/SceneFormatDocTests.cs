using System.Text.RegularExpressions;

namespace Stretchwork.Tests;

public class SceneFormatDocTests
{
    [Fact]
    public void CompleteExample_OfTheFormatDoc_IsTheShippedFiles()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Stretchwork.slnx"))) root = root.Parent!;
        var doc = File.ReadAllText(Path.Combine(root.FullName, "docs", "scene-format.md")).Replace("\r\n", "\n");
        var blocks = Regex.Matches(doc, "`(assets/examples/[^`]+\\.json)`[^\n]*\n\n```json\n(.*?)```", RegexOptions.Singleline);
        Assert.Equal(3, blocks.Count);
        foreach (Match m in blocks)
        {
            var shipped = File.ReadAllText(Path.Combine(root.FullName, m.Groups[1].Value)).Replace("\r\n", "\n");
            Assert.Equal(shipped.Trim(), m.Groups[2].Value.Trim());
        }
    }
}
