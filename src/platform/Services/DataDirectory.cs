namespace Stretchwork.Platform.Services;

/// <summary>Where the game keeps its settings, log and reports.</summary>
public static class DataDirectory
{
    /// <summary>Environment variable that overrides the default directory.</summary>
    public const string EnvironmentVariable = "STRETCHWORK_DATA_DIR";

    /// <summary>The directory to use: <paramref name="commandLine"/> if given, else the environment variable, else the platform default.</summary>
    public static string Resolve(string? commandLine = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Default();
    }

    /// <summary>$XDG_DATA_HOME/stretchwork (or ~/.local/share/stretchwork) on Linux, %APPDATA%\Stretchwork on Windows, ~/Library/Application Support/Stretchwork on macOS.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Stretchwork");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Stretchwork");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "stretchwork");
    }
}
