namespace Stretchwork.Platform.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>A number compared with a threshold.</summary>
    Float,
    /// <summary>A whole number compared with a threshold.</summary>
    Int,
    /// <summary>A switch that stays as it was set.</summary>
    Bool,
    /// <summary>A flag that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
