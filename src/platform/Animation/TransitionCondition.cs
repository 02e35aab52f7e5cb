namespace Stretchwork.Platform.Animation;

/// <summary>One test of a transition: a parameter, a comparison and a threshold.</summary>
[Serializable]
public sealed class TransitionCondition
{
    /// <summary>Name of the animator parameter tested.</summary>
    public string parameter = "";
    /// <summary>How the parameter is compared with <see cref="threshold"/> (or tested as a bool or trigger).</summary>
    public ConditionMode mode;
    /// <summary>The number a float or int parameter is compared with.</summary>
    public float threshold;

    /// <summary>A condition on no parameter yet, as scene data makes one before setting its fields.</summary>
    public TransitionCondition() { }

    /// <summary>A condition that compares <paramref name="parameter"/> by <paramref name="mode"/> with <paramref name="threshold"/>.</summary>
    public TransitionCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
