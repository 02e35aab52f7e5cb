namespace Stretchwork.Platform.Scheduling;

/// <summary>A wait of a number of game seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; set; } = seconds;
}
