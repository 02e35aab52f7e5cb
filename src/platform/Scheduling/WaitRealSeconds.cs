namespace Stretchwork.Platform.Scheduling;

/// <summary>A wait of a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Duration { get; set; } = seconds;
}
