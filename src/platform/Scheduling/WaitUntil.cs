namespace Stretchwork.Platform.Scheduling;

/// <summary>A wait until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Checked once per frame from the frame after the yield; the routine resumes in the first frame it returns true.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
