namespace Stretchwork.Platform.Animation;

/// <summary>A state of an animator controller: a length, a loop flag, its outgoing transitions and the behaviours told of its entry, updates and exit.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The name transitions move to and <see cref="Animator.CurrentStateName"/> reports.</summary>
    public string name = "";

    /// <summary>Seconds of one play at speed 1.</summary>
    public float length = 1f;

    /// <summary>The state repeats: its phase wraps instead of stopping at the end.</summary>
    public bool loop;

    /// <summary>Factor on the animator's time while in this state.</summary>
    public float speed = 1f;

    /// <summary>Outgoing transitions, tested in order; the first that holds is taken.</summary>
    public List<AnimatorTransition> transitions = new();

    /// <summary>Behaviours attached to the state; each animator runs its own copies.</summary>
    public List<StateBehaviour> behaviours = new();

    /// <summary>An unnamed state one second long, as scene data makes one before setting its fields.</summary>
    public AnimatorState() { }

    /// <summary>A state called <paramref name="name"/> that plays for <paramref name="length"/> seconds, once or looping.</summary>
    public AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Adds a transition to <paramref name="destination"/> and returns it.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a behaviour and returns this state, for chaining.</summary>
    public AnimatorState AddBehaviour(StateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        return this;
    }
}
