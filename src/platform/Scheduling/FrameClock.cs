namespace Stretchwork.Platform.Scheduling;

/// <summary>The engine's frame and physics clock; read it through <see cref="Time"/>.</summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest real frame time that counts, in seconds; longer frames (a debugger stop, a hitch) are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Most physics steps one frame may run; the rest of the backlog is dropped so a slow frame cannot snowball.</summary>
    public int MaximumStepsPerFrame { get; set; } = 12;

    /// <summary>Factor from real to game time; 0 stops game time (and physics), 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    /// <summary>Game seconds of this frame (scaled).</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame (clamped to <see cref="MaximumDeltaTime"/>, not scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the engine started (sum of the unscaled frame times).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun since the engine started; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    private double _accumulator;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        float unscaled = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        UnscaledTime += unscaled;
        GameTime += FrameDeltaTime;
        FrameCount++;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>Takes one physics step off the accumulator when a whole step is due.</summary>
    internal bool TryTakeFixedStep(ref int taken)
    {
        // A tolerance of a microsecond absorbs the float rounding of the step length, so frames of whole steps never drift into one step fewer.
        if (_accumulator + 1e-6 < FixedDeltaTime) return false;
        if (taken >= MaximumStepsPerFrame)
        {
            _accumulator = 0;
            return false;
        }
        _accumulator -= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        FixedTime += FixedDeltaTime;
        taken++;
        return true;
    }
}
