namespace Stretchwork.Platform.Services;

/// <summary>Records the log lines written while it lives; for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();

    internal LogCapture() { }

    internal bool Released { get; set; }

    internal void Add(LogLine line)
    {
        if (Released) return;
        lock (_lines) _lines.Add(line);
    }

    /// <summary>A snapshot of the lines recorded so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The messages of the recorded lines of <paramref name="level"/>.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    /// <summary>The messages of the recorded error lines.</summary>
    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    /// <summary>The messages of the recorded information lines.</summary>
    public IReadOnlyList<string> Infos => Messages(LogLevel.Info);

    /// <summary>Forgets the lines recorded so far.</summary>
    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    /// <summary>Stops recording.</summary>
    public void Dispose() => Log.Release(this);
}
