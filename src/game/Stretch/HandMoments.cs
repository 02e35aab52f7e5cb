using Stretchwork.Platform.Physics;

/// <summary>On a hand holder: raises <see cref="onPick"/> when the drag input picks the hand up and <see cref="onDrop"/> when it lets it go anywhere but on a hold.</summary>
/// <remarks>
/// The holder's own signals do not tell these apart: it raises its unlock signal at the start of every level as
/// well as at each pick, and nothing at a drop. A dropped hand is the one the drag input let go and made a free
/// body again; a locked one stays without a body. Read after the updates, so the drag input has acted.
/// </remarks>
public sealed class HandMoments : Component
{
    /// <summary>The holder watched; its own object's when empty.</summary>
    public ArmHolderPos? holder;

    public SignalInstance onPick = new();

    public SignalInstance onDrop = new();

    private bool _wasDragged;

    protected override void OnCreate()
    {
        if (!holder.IsAlive()) holder = GetComponent<ArmHolderPos>();
    }

    protected override void OnLateUpdate()
    {
        if (!holder.IsAlive()) return;
        bool dragged = holder.IsDragged;
        if (dragged && !_wasDragged) onPick.Raise();
        else if (!dragged && _wasDragged && holder.GetComponent<RigidBody>() is not null) onDrop.Raise();
        _wasDragged = dragged;
    }
}
