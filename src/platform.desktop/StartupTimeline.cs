using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stretchwork.Platform.Desktop;

/// <summary>Times the window's start-up in named phases, from the process's launch to the first frame on screen.</summary>
/// <remarks>
/// The first phase runs from the launch (the process's start time, which the system keeps to about 10 ms)
/// to the timeline's creation: the runtime's start and the program's own set-up. Every later phase ends at
/// a <see cref="Mark"/>.
/// </remarks>
internal sealed class StartupTimeline
{
    private readonly List<(string Name, double Milliseconds)> _phases = new(8);
    private readonly double _beforeMilliseconds;
    private long _last = Stopwatch.GetTimestamp();

    public StartupTimeline()
    {
        try
        {
            _beforeMilliseconds = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _beforeMilliseconds = double.NaN;
        }
    }

    /// <summary>Ends the phase called <paramref name="phase"/> now.</summary>
    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        _phases.Add((phase, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>Milliseconds from the launch to the last mark.</summary>
    public double TotalMilliseconds
    {
        get
        {
            double sum = _beforeMilliseconds;
            foreach (var p in _phases) sum += p.Milliseconds;
            return sum;
        }
    }

    /// <summary>One line: the total and each phase, in milliseconds.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"first frame {TotalMilliseconds:0} ms after launch (runtime and program set-up {_beforeMilliseconds:0}");
        foreach (var (name, ms) in _phases) text.Append(CultureInfo.InvariantCulture, $", {name} {ms:0}");
        return text.Append(')').ToString();
    }
}
