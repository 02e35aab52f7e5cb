namespace Stretchwork.Platform.Animation;

/// <summary>Game code attached to an animator state: told when the state is entered, on every update while it lasts, and when it is left.</summary>
/// <remarks>
/// The behaviours listed on a controller's state are templates: each animator works with its own copies,
/// made when it first uses the controller the way instantiation copies components (stored fields copied,
/// lists and plain-data objects anew; other fields as the constructor sets them), so state a behaviour
/// keeps belongs to one animator. The entry step gets no update call; updates follow from the next step.
/// </remarks>
[Serializable]
public abstract class StateBehaviour
{
    /// <summary>The animator has just entered the state (normalised time 0).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }

    /// <summary>An animator step in the state; <paramref name="state"/> carries the normalised time reached.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }

    /// <summary>The animator is leaving the state, at the normalised time reached.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }

    internal StateBehaviour CopyForAnimator() => (StateBehaviour)Scenes.ObjectCloner.CopyObject(this);
}
