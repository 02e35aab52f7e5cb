namespace Stretchwork.Platform.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot,
    /// <summary>A float or int is greater than the threshold.</summary>
    Greater,
    /// <summary>A float or int is less than the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold (a float: exactly).</summary>
    Equals,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}
