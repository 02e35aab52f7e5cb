using System.Diagnostics;

namespace Stretchwork.Platform.Desktop;

/// <summary>Holds the window's frames to a target rate by sleeping out what is left of each frame's time.</summary>
/// <remarks>
/// Where vsync works the buffer swap already waits for the display, so a frame (work and swap) lasts a
/// whole refresh interval; a frame that took at least <see cref="PacedByOthersFraction"/> of the interval is
/// left alone, which keeps the pacer from adding its own wait on top of the display's (that would drift
/// against the display and now and then miss a refresh). Where vsync is not honoured (a virtual display,
/// some drivers) the pacer's sleep does the pacing. Deadlines advance by whole intervals, so the average
/// rate is the target even though each sleep wakes a little late; a frame that falls more than an interval
/// behind starts the schedule again instead of hurrying to catch up.
/// </remarks>
public sealed class FramePacer
{
    /// <summary>A frame at least this fraction of the interval long was paced by the display or by its own work.</summary>
    public const double PacedByOthersFraction = 0.9;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _ticksPerSecond;
    private long _deadline = long.MinValue;

    /// <summary>A pacer on the system's clock that sleeps the thread.</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <summary>A pacer on the given clock (<paramref name="now"/> in ticks of <paramref name="ticksPerSecond"/>) and sleep.</summary>
    public FramePacer(Func<long> now, long ticksPerSecond, Action<TimeSpan> sleep)
    {
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(sleep);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _now = now;
        _ticksPerSecond = ticksPerSecond;
        _sleep = sleep;
    }

    /// <summary>Frames per second to hold to; 0 or less runs uncapped.</summary>
    public double TargetRate { get; set; } = 60;

    /// <summary>Frames per second while <c>low</c> is passed to <see cref="EndFrame"/> (a pause, an unfocused window).</summary>
    public double LowRate { get; set; } = 10;

    /// <summary>Ends a frame that began at <paramref name="frameStart"/> (clock ticks): sleeps until the next frame is due.</summary>
    /// <param name="frameStart">When the frame began, in the pacer's clock ticks.</param>
    /// <param name="low">Pace to <see cref="LowRate"/> instead of <see cref="TargetRate"/>.</param>
    /// <returns>The time slept.</returns>
    public TimeSpan EndFrame(long frameStart, bool low)
    {
        double rate = low ? Math.Min(LowRate, TargetRate > 0 ? TargetRate : double.PositiveInfinity) : TargetRate;
        long now = _now();
        if (!(rate > 0) || double.IsInfinity(rate))
        {
            _deadline = long.MinValue;
            return TimeSpan.Zero;
        }
        long interval = Math.Max(1, (long)Math.Round(_ticksPerSecond / rate));
        if (now - frameStart >= (long)(interval * PacedByOthersFraction))
        {
            // The display's wait or the frame's own work filled the interval: nothing to add.
            _deadline = now;
            return TimeSpan.Zero;
        }
        long next = _deadline == long.MinValue ? frameStart + interval : _deadline + interval;
        if (next < now - interval || next > now + interval) next = Math.Max(now, frameStart + interval);
        _deadline = next;
        long wait = next - now;
        if (wait <= 0) return TimeSpan.Zero;
        var span = TimeSpan.FromSeconds(wait / (double)_ticksPerSecond);
        _sleep(span);
        return span;
    }
}
