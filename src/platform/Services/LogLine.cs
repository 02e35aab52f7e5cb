namespace Stretchwork.Platform.Services;

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, DateTime Utc)
{
    /// <summary>The line as the log file holds it: UTC time, level label and message.</summary>
    public override string ToString() => $"{Utc:yyyy-MM-ddTHH:mm:ss.fffZ} {Label(Level)} {Message}";

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "ERROR",
    };
}
