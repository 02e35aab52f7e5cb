using System.Text;

namespace Stretchwork.Platform.Services;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, DateTime Utc)
{
    public override string ToString() => $"{Utc:yyyy-MM-ddTHH:mm:ss.fffZ} {Label(Level)} {Message}";

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "ERROR",
    };
}

/// <summary>The process log: information and error lines to the console, to a log file, and to captures.</summary>
/// <remarks>
/// Thread-safe; lines below <see cref="ConsoleLevel"/> skip the console but still reach files and captures. A
/// capture hears the lines written in the flow of control that started it (its thread and the tasks and
/// threads started from there), so captures of tests running side by side do not hear each other.
/// </remarks>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture[]?> FlowCaptures = new();
    private static StreamWriter? _file;

    /// <summary>Lowest level written to the console; Info by default. Errors go to standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to the console at all.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Path of the log file in use, or null.</summary>
    public static string? FilePath { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message ?? "", DateTime.UtcNow);
        var captures = FlowCaptures.Value;
        if (captures is not null)
            foreach (var c in captures) c.Add(line);
        lock (Gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var w = level >= LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine($"{LogLine.Label(level)} {line.Message}");
            }
            if (_file is not null)
            {
                try { _file.WriteLine(line.ToString()); }
                catch (IOException) { _file = null; }
            }
        }
    }

    /// <summary>Appends every following line to <paramref name="path"/> (created with its directory); a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine($"ERROR cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
    }

    /// <summary>Starts recording every line written in this flow of control until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        FlowCaptures.Value = [.. FlowCaptures.Value ?? [], c];
        return c;
    }

    internal static void Release(LogCapture c)
    {
        // A capture disposed in another flow than its own stops recording there too.
        c.Released = true;
        if (FlowCaptures.Value is { } captures && Array.IndexOf(captures, c) >= 0)
            FlowCaptures.Value = captures.Length == 1 ? null : Array.FindAll(captures, x => !ReferenceEquals(x, c));
    }
}
