namespace Stretchwork.Platform.Animation;

/// <summary>One test of a transition: a parameter, a comparison and a threshold.</summary>
[Serializable]
public sealed class TransitionCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;

    public TransitionCondition() { }

    public TransitionCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
