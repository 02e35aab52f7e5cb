namespace Stretchwork.Platform.Scheduling;

/// <summary>Values a timed routine yields to say when it resumes.</summary>
/// <remarks>
/// Every wait resumes in a later frame, never in the frame it began. Wait objects hold only their
/// length, so a routine may keep one and yield it again without allocating.
/// </remarks>
public static class Wait
{
    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly object NextFrame = new WaitNextFrame();

    /// <summary>Resume in the first frame in which <paramref name="seconds"/> of game time have passed (stops while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume in the first frame in which <paramref name="seconds"/> of real time have passed.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> is true (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class WaitNextFrame
    {
        public override string ToString() => "Wait.NextFrame";
    }
}
