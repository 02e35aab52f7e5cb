using System.Text;

// LogLevel stays beside Log: a severity means nothing apart from the log that filters and labels by it,
// and the two are read together.
namespace Stretchwork.Platform.Services;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers; off the console by default.</summary>
    Debug = 0,
    /// <summary>Normal events worth a line.</summary>
    Info = 1,
    /// <summary>Something wrong that play survives.</summary>
    Warning = 2,
    /// <summary>Something that failed.</summary>
    Error = 3,
}

/// <summary>The process log: information and error lines to the console, to a log file, and to captures.</summary>
/// <remarks>
/// Thread-safe; lines below <see cref="ConsoleLevel"/> skip the console but still reach files and captures.
/// Control characters in messages are escaped (<see cref="Printable"/>); a message of several lines continues
/// in the file on indented lines, so every line that starts at the margin is one entry. The file is rotated
/// when it passes its size limit: <c>stretchwork.log</c> becomes <c>.1</c>, <c>.1</c> becomes <c>.2</c>, and so on.
/// A capture hears the lines written in the flow of control that started it (its thread and the tasks and
/// threads started from there), so captures of tests running side by side do not hear each other.
/// </remarks>
public static class Log
{
    /// <summary>Size at which the log file is rotated, unless <see cref="OpenFile"/> is given another.</summary>
    public const long DefaultMaxFileBytes = 1L << 20;

    /// <summary>Rotated files kept beside the log file, unless <see cref="OpenFile"/> is given another number.</summary>
    public const int DefaultKeptFiles = 3;

    private const string Continuation = "\n    ";

    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture[]?> FlowCaptures = new();
    private static StreamWriter? _file;
    private static long _fileBytes;
    private static long _maxFileBytes = DefaultMaxFileBytes;
    private static int _keptFiles = DefaultKeptFiles;

    /// <summary>Lowest level written to the console; Info by default. Errors go to standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to the console at all.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Path of the log file in use, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Writes a debug line: to files and captures, and to the console when <see cref="ConsoleLevel"/> lets it.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line of <paramref name="level"/> to the console (at or above <see cref="ConsoleLevel"/>), the log file and the captures that hear it.</summary>
    public static void Write(LogLevel level, string message)
    {
        string text = Printable.Escape((message ?? "").Replace("\r\n", "\n", StringComparison.Ordinal), keepNewlines: true);
        var line = new LogLine(level, text, DateTime.UtcNow);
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
            if (_file is not null) WriteToFile(line.ToString().Replace("\n", Continuation, StringComparison.Ordinal));
        }
    }

    private static void WriteToFile(string entry)
    {
        try
        {
            _file!.WriteLine(entry);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(entry) + 1;
        }
        catch (IOException)
        {
            _file = null;
            return;
        }
        if (_fileBytes >= _maxFileBytes) RotateLocked();
    }

    /// <summary>Shifts the rotated files up by one, drops the oldest, and starts a new log file.</summary>
    private static void RotateLocked()
    {
        string path = FilePath!;
        _file!.Dispose();
        _file = null;
        try
        {
            if (_keptFiles <= 0) File.Delete(path);
            else
            {
                for (int i = _keptFiles - 1; i >= 1; i--)
                    if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
                File.Move(path, $"{path}.1", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the same file rather than lose lines; try again after another full size.
            Console.Error.WriteLine($"ERROR cannot rotate log file {Printable.Escape(path)}: {Printable.Escape(e.Message)}");
        }
        OpenLocked(path);
    }

    /// <summary>Appends every following line to <paramref name="path"/> (created with its directory), rotating it at <paramref name="maxBytes"/> and keeping <paramref name="keptFiles"/> old files; a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        lock (Gate)
        {
            CloseFileLocked();
            _maxFileBytes = maxBytes;
            _keptFiles = keptFiles;
            OpenLocked(path);
            // A file already past the limit (from earlier runs) is rotated before this run adds to it.
            if (_file is not null && _fileBytes >= _maxFileBytes) RotateLocked();
        }
    }

    private static void OpenLocked(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            FilePath = null;
            Console.Error.WriteLine($"ERROR cannot open log file {Printable.Escape(path)}: {Printable.Escape(e.Message)}");
        }
    }

    /// <summary>Closes the log file; later lines go to the console and captures only.</summary>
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
