namespace Stretchwork.Platform.Scheduling;

/// <summary>A wait until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
