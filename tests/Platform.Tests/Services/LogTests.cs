/*
 * Writes through the static Log to a real file in a temporary directory and reads the result back.
 * Each test opens the file, logs, and closes it before reading, so that all lines are on disk.
 * Dispose then closes the log and removes the directory.
 */
namespace Platform.Tests.Services;

/// <summary>The log file: escaped lines, indented continuation lines, rotation at a size.</summary>
/// <remarks>The log file is the process's one file, so these run with the other process-wide tests, alone.</remarks>
[Collection(ProcessWide.Collection)]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The file is closed first because an open file can block the deletion of its directory on
        // some systems; this also covers a test that failed before its own CloseFile.
        Log.CloseFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ControlCharacters_AreEscaped_AndMoreLinesOfOneMessageAreIndented()
    {
        string path = Path.Combine(_dir, "stretchwork.log");
        Log.OpenFile(path);
        using var capture = Log.Capture();
        Log.Error("bad key \u001b]0;owned\u0007 in file\r\nsecond line\nstretch");
        Log.CloseFile();
        Assert.Equal("bad key \\u001B]0;owned\\u0007 in file\nsecond line\nstretch", Assert.Single(capture.Errors));
        // Keeps the message's first line and the indented ones, so other lines in the file do not
        // disturb the count.
        var lines = File.ReadAllLines(path).Where(l => l.Contains("bad key", StringComparison.Ordinal) || l.StartsWith("    ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.EndsWith("ERROR bad key \\u001B]0;owned\\u0007 in file", lines[0]);
        Assert.Equal(new[] { "    second line", "    stretch" }, lines.Skip(1));
        // No carriage return may remain either: the \r\n of the message has become a plain \n.
        Assert.DoesNotContain(File.ReadAllText(path), c => char.IsControl(c) && c != '\n');
    }

    [Fact]
    public void File_IsRotatedAtItsSize_KeepingTheNewestOldFiles()
    {
        string path = Path.Combine(_dir, "stretchwork.log");
        Directory.CreateDirectory(_dir);
        // A file left by earlier runs that is already past the limit is rotated before this run writes.
        File.WriteAllText(path, new string('x', 3000) + "\n");
        Log.OpenFile(path, maxBytes: 2000, keptFiles: 2);
        Assert.StartsWith("xxx", File.ReadAllText(path + ".1"));
        // Each message is 69 characters, so 130 of them come to about 9,000 bytes before any line
        // prefix. At a limit of 2,000 that forces several rotations, enough to push out the x file
        // and to create a .3 file if old ones were not dropped.
        for (int i = 0; i < 130; i++) Log.Info($"line {i:D3} " + new string('.', 60));
        Log.CloseFile();

        Assert.True(File.Exists(path + ".1") && File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"), "only two old files are kept");
        // The extra 200 bytes leave room for a file to pass the limit by about one line.
        foreach (var f in new[] { path, path + ".1", path + ".2" })
            Assert.True(new FileInfo(f).Length < 2000 + 200, $"{f} is {new FileInfo(f).Length} bytes");
        Assert.True(File.ReadAllLines(path).LastOrDefault()?.Contains("line 129 ", StringComparison.Ordinal), $"last line: {File.ReadAllLines(path).LastOrDefault()}; {new FileInfo(path).Length} bytes");
        Assert.Contains(File.ReadAllLines(path + ".1"), l => l.Contains("line ", StringComparison.Ordinal));
    }
}
