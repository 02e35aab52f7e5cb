using System.Diagnostics;

namespace Stretchwork.Tests;

/// <summary>A game process started by <see cref="WindowRunner.Start"/>: its output collected as it comes, waited on line by line; disposing it ends the process.</summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>The window's log line once its first frame is drawn.</summary>
    public const string FirstFrame = "Desktop: first frame";

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    internal RunningGame(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data, error: false);
        _process.ErrorDataReceived += (_, e) => Add(e.Data, error: true);
        if (!_process.Start()) throw new InvalidOperationException("could not start the game");
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The process id (the window's owner).</summary>
    public int Id => _process.Id;

    /// <summary>Whether the process has ended.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>The exit code once ended, else null.</summary>
    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    /// <summary>Everything written so far, standard output and error interleaved as received.</summary>
    public string Output
    {
        get { lock (_gate) return string.Join('\n', _lines); }
    }

    /// <summary>Waits for the first line (from the start) that <paramref name="match"/> accepts; null when the process ends or <paramref name="timeout"/> passes first.</summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        lock (_gate)
        {
            while (true)
            {
                foreach (var line in _lines)
                    if (match(line)) return line;
                if (_process.HasExited && _outputClosed && _errorClosed) return null;
                var left = timeout - deadline.Elapsed;
                if (left <= TimeSpan.Zero) return null;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    private bool _outputClosed, _errorClosed;

    // Each stream ends with a null line.
    private void Add(string? line, bool error)
    {
        lock (_gate)
        {
            if (line is not null) _lines.Add(line);
            else if (error) _errorClosed = true;
            else _outputClosed = true;
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            else _process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
