namespace Stretchwork.Platform.Scheduling;

/// <summary>A wait of a number of game seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Game seconds to wait; may be changed before the wait is yielded again.</summary>
    public float Duration { get; set; } = seconds;
}
