namespace Stretchwork.Platform.Animation;

/// <summary>A move from one state to another, taken when all its conditions hold and, with an exit time, once the state has played that far.</summary>
/// <remarks>A transition without conditions and without an exit time is taken at the first step in its state.</remarks>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state moved to.</summary>
    public string destination = "";

    /// <summary>Wait until the state's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time (1 = one full play of the state) from which the transition may be taken.</summary>
    public float exitTime = 1f;

    /// <summary>Tests on the animator's parameters that must all hold; the triggers they test are used up when the transition is taken.</summary>
    public List<TransitionCondition> conditions = new();

    /// <summary>A transition to no state yet, as scene data makes one before setting its fields.</summary>
    public AnimatorTransition() { }

    /// <summary>A transition without conditions to the state called <paramref name="destination"/>.</summary>
    public AnimatorTransition(string destination) => this.destination = destination;

    /// <summary>Adds a condition and returns this transition, for chaining.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets an exit time and returns this transition, for chaining.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
