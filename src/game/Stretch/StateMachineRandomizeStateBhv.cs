using Stretchwork.Platform.Animation;

/// <summary>Attached to an animator state: on entry picks a random variant and writes it to a parameter.</summary>
/// <remarks>
/// Without a blend tree the integer parameter gets a value from <see cref="Min"/> to <see cref="Max"/> inclusive.
/// With one, the float parameter gets r / (<see cref="Max"/> − <see cref="Min"/>) for r from 0 to <see cref="Max"/>
/// inclusive; when the two bounds are equal there is one variant and the parameter gets 0 rather than an
/// infinite or undefined quotient.
/// </remarks>
[Serializable]
public class StateMachineRandomizeStateBhv : StateBehaviour
{
    /// <summary>Lower bound of the pick.</summary>
    public int Min;

    /// <summary>Upper bound of the pick, inclusive.</summary>
    public int Max;

    /// <summary>Name of the animator parameter to set.</summary>
    public string parameterName = "";

    /// <summary>Set a normalised float parameter instead of an integer one.</summary>
    public bool useBlendTree;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        if (useBlendTree)
        {
            int r = RandomSource.Range(0, InclusiveEnd(Max));
            int span = Max - Min;
            animator.SetFloat(parameterName, span == 0 ? 0f : 1f / span * r);
        }
        else
        {
            animator.SetInt(parameterName, RandomSource.Range(Min, InclusiveEnd(Max)));
        }
    }

    // The exclusive end of a half-open range that includes max; int.MaxValue cannot be included.
    private static int InclusiveEnd(int max) => max == int.MaxValue ? max : max + 1;
}
