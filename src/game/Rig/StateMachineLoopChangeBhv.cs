using Stretchwork.Platform.Animation;

namespace Corvel;

/// <summary>Attached to a looping animator state: once the state has played through, sets a trigger on every update until the state is left.</summary>
[Serializable]
public class StateMachineLoopChangeBhv : StateBehaviour
{
    /// <summary>Name of the animator trigger to set.</summary>
    public string stateAfterLoop = "";

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        if (state.NormalizedTime > 1f) animator.SetTrigger(stateAfterLoop);
    }
}
