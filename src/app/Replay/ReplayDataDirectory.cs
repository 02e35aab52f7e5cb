using Stretchwork.Platform.Services;

namespace Stretchwork;

/// <summary>Where a replay keeps its settings, log and reports: a temporary folder of its own, or a folder given for it, never the player's.</summary>
/// <remarks>
/// A replay starts from the recording's stored keys and saves what play changes, so it must not write into
/// a folder that holds anyone's settings. A given folder is taken only when it is missing, empty, or was a
/// replay's before (it holds the mark file); the player's own data directory is refused even when empty.
/// </remarks>
public sealed class ReplayDataDirectory : IDisposable
{
    /// <summary>The file that marks a folder as a replay's.</summary>
    public const string MarkFile = "replay-data-directory";

    private ReplayDataDirectory(string path, bool temporary)
    {
        Path = path;
        IsTemporary = temporary;
    }

    public string Path { get; }

    /// <summary>True for a folder made for this replay, removed on dispose.</summary>
    public bool IsTemporary { get; }

    /// <summary>The folder <paramref name="given"/>, checked, or a new temporary one; null, with the reason in <paramref name="error"/>, when the given one is not a replay's to use.</summary>
    public static ReplayDataDirectory? Choose(string? given, out string? error)
    {
        error = null;
        string path;
        bool temporary = given is null;
        try
        {
            if (given is null) path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stretchwork-replay-" + Guid.NewGuid().ToString("N")[..12]);
            else
            {
                path = System.IO.Path.GetFullPath(given);
                if (SamePath(path, DataDirectory.Resolve()))
                {
                    error = $"--data-dir {Printable.Quote(given)} is the player's own data directory; a replay writes its own settings and needs a folder of its own";
                    return null;
                }
                if (File.Exists(path))
                {
                    error = $"--data-dir {Printable.Quote(given)} is a file, not a folder";
                    return null;
                }
                if (Directory.Exists(path) && Directory.EnumerateFileSystemEntries(path).Any() && !File.Exists(System.IO.Path.Combine(path, MarkFile)))
                {
                    error = $"--data-dir {Printable.Quote(given)} holds files that are not a replay's; a replay writes its own settings there, so give it an empty or new folder";
                    return null;
                }
            }
            Directory.CreateDirectory(path);
            File.WriteAllText(System.IO.Path.Combine(path, MarkFile), "This folder holds the settings, log and reports of Stretchwork replays.\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the replay's data directory cannot be made: {e.Message}";
            return null;
        }
        return new ReplayDataDirectory(path, temporary);
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(System.IO.Path.TrimEndingDirectorySeparator(a), System.IO.Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    public void Dispose()
    {
        if (!IsTemporary) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
