using System.ComponentModel;
using System.Diagnostics;

namespace Stretchwork.Platform.Desktop.UI;

/// <summary>Finds a TrueType font file on the system for interface text: through fontconfig, else a few well-known files.</summary>
public static class SystemFont
{
    /// <summary>The fontconfig pattern asked for: a bold sans-serif face in TrueType outlines (which the font loader reads).</summary>
    public const string Pattern = "sans-serif:bold:fontformat=TrueType";

    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    /// <summary>A readable .ttf file, or null when there is none (the painter then uses raylib's built-in font).</summary>
    public static string? Find()
    {
        var matched = Match(Pattern);
        if (IsUsable(matched)) return matched;
        foreach (var path in Candidates())
            if (IsUsable(path)) return path;
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
        {
            yield return Path.Combine(windows, "segoeuib.ttf");
            yield return Path.Combine(windows, "arialbd.ttf");
        }
        foreach (var f in KnownFiles) yield return f;
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    // fc-match is run with a fixed argument list (no shell), and only its first output line is read.
    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
