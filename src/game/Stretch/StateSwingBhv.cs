using Stretchwork.Platform.Animation;

/// <summary>Attached to an animator state: while the state lasts, turns a part of the animator's object by a swing and a steady turn over each cycle of the state, so each state of a prop reads as its own motion.</summary>
/// <remarks>
/// With t the state's normalised time, the part's local rotation about <see cref="axis"/> is
/// <see cref="swing"/> × sin(2π t) + 360 × <see cref="turns"/> × t degrees from none; the part is set back to no
/// rotation when the state is left. The part is found by its path below the animator's object on the first
/// update (empty: the object itself).
/// </remarks>
[Serializable]
public class StateSwingBhv : StateBehaviour
{
    /// <summary>Path of the turned part below the animator's object; empty for the object itself.</summary>
    public string part = "";

    /// <summary>The axis turned about, in the part's parent space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest swing to either side, in degrees.</summary>
    public float swing;

    /// <summary>Whole turns per cycle of the state.</summary>
    public float turns;

    private Transform? _part;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        var target = Part(animator);
        if (target is null || axis == Vector3.Zero) return;
        float t = state.NormalizedTime;
        float degrees = swing * MathF.Sin(2f * MathF.PI * t) + 360f * turns * t;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        if (Part(animator) is { } target) target.LocalRotation = Quaternion.Identity;
    }

    private Transform? Part(Animator animator)
    {
        if (_part is not null && _part.SceneObject.IsAlive()) return _part;
        _part = part.Length == 0 ? animator.Transform : animator.Transform.Find(part);
        return _part;
    }
}
