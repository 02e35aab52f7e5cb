namespace Stretchwork.Platform.Animation;

/// <summary>Where an animator is in a state: its name, length, loop flag and normalised time.</summary>
/// <param name="Name">The state's name.</param>
/// <param name="NormalizedTime">Plays completed so far: 0 at entry, 1 after one length, 2.5 halfway through the third play (it keeps growing for non-looping states too).</param>
/// <param name="Length">Seconds of one play.</param>
/// <param name="Loop">Whether the state repeats.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Position within one play in [0, 1]: wraps for a looping state, stays at 1 once a non-looping state has played.</summary>
    public float Phase => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);

    /// <summary>True when the state is called <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
