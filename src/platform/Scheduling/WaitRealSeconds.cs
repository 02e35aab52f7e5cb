namespace Stretchwork.Platform.Scheduling;

/// <summary>A wait of a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>Real seconds to wait, unaffected by the time scale; may be changed before the wait is yielded again.</summary>
    public float Duration { get; set; } = seconds;
}
