/// <summary>On a pickable target's prop: once a hand has taken the item, its look rides on that hand for the rest of the level, so the player sees that the hand is full.</summary>
/// <remarks>
/// A pickable target goes under the touching hand's parent and is hidden there, and the hand's collecting
/// collider is disabled: that hand collects nothing more in the level. <see cref="Show"/> (bind it to
/// the item's <c>doMyStuff</c>) moves <see cref="look"/> out of the hidden item onto the hand holder, at
/// <see cref="offset"/>, scaled by <see cref="scale"/>. For an item that is not pickable, or that no hand holder
/// took, it does nothing.
/// </remarks>
public sealed class HeldItemLook : Component
{
    /// <summary>The target whose look is shown on the hand.</summary>
    public TargetsController item = null!;

    /// <summary>The look moved onto the hand (a child of the item).</summary>
    public Transform look = null!;

    /// <summary>Where the look sits on the hand holder, in the holder's space.</summary>
    public Vector3 offset = new(0f, 0.14f, 0f);

    /// <summary>Scale of the look on the hand, relative to its size on the desk.</summary>
    public float scale = 0.7f;

    /// <summary>Moves the look onto the hand holder that took the item, when a hand took it.</summary>
    public void Show()
    {
        if (!item.IsAlive() || !item.isPickable || !look.IsAlive()) return;
        var holder = item.Transform.Parent;
        if (holder is null || holder.SceneObject.GetComponent<ArmHolderPos>() is null) return;
        look.SetParent(holder, keepWorld: true);
        look.LocalPosition = offset;
        look.LocalScale *= scale;
    }
}
