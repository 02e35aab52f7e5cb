namespace Stretchwork.Platform.Scheduling;

/// <summary>The current engine's clock: frame and game time, the time scale and the physics step.</summary>
public static class Time
{
    private static FrameClock Clock => Engine.RequireCurrent().Clock;

    /// <summary>Game seconds of this frame; inside a physics step, the step length.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = Clock;
            return c.InFixedStep ? c.FixedDeltaTime : c.FrameDeltaTime;
        }
    }

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary>Game seconds since start, in double precision.</summary>
    public static double GameTimeAsDouble => Clock.GameTime;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Length of a physics step (1/60 s by default).</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>The global factor from real to game time.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames begun since start.</summary>
    public static long FrameCount => Clock.FrameCount;
}
