namespace Stretchwork.Platform.Animation;

/// <summary>A named parameter of an animator controller, with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The name transitions and the Set and Get calls use.</summary>
    public string name = "";
    /// <summary>Whether the parameter holds a float, an int, a bool or a trigger.</summary>
    public AnimatorParameterKind kind;
    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat;
    /// <summary>Starting value of an int parameter.</summary>
    public int defaultInt;
    /// <summary>Starting value of a bool parameter (a trigger starts cleared).</summary>
    public bool defaultBool;

    /// <summary>An unnamed float parameter, as scene data makes one before setting its fields.</summary>
    public AnimatorParameter() { }

    /// <summary>A parameter of <paramref name="kind"/> called <paramref name="name"/>, starting at its kind's zero.</summary>
    public AnimatorParameter(string name, AnimatorParameterKind kind)
    {
        this.name = name;
        this.kind = kind;
    }
}
