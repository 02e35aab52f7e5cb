namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>Where the source tree and its built programs are, and the median the side-by-side groups quote.</summary>
public static class RepoFiles
{
    /// <summary>The folder of <c>Stretchwork.slnx</c> above this program.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stretchwork.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Stretchwork.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game program the window groups launch instead of the built one (<c>--game PATH</c>), such as a copy of an earlier build.</summary>
    public static string? GameOverride { get; set; }

    /// <summary>The game's native launcher in its Release output (as a player starts it), unless <see cref="GameOverride"/> names another.</summary>
    public static string Game() => GameOverride ?? Path.Combine(Root(), "src/app/bin/Release/net10.0/Stretchwork");

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
