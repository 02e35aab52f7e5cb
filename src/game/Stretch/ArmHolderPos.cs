using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

/// <summary>The hand holder that the player drags: keeps the hand within reach of the chest, holds the chest level while dragged, and publishes its position.</summary>
/// <remarks>
/// A draggable holder starts as a free physics body of 0.2 linked to its ropes; one that cannot be dragged
/// hides its first child instead. While a hand is dragged the chest floats at <see cref="ChestHeight"/> with
/// gravity off and no vertical speed. <see cref="onToStretch"/> and <see cref="onNotToStretch"/> fire once per crossing of the reach;
/// a move exactly at the reach counts as within it.
/// </remarks>
public class ArmHolderPos : Component
{
    /// <summary>Height the chest is held at while a hand is dragged.</summary>
    public const float ChestHeight = 0.45f;

    /// <summary>Mass of a free hand holder.</summary>
    public const float HandMass = 0.2f;

    /// <summary>Receives this holder's world position every frame until <see cref="GameEnd"/>.</summary>
    public SharedVector3 currentPos = null!;

    /// <summary>The reach: the greatest distance between the chest and this holder, read on every move.</summary>
    public SharedFloat currentStretch = null!;

    /// <summary>Raised when the hand is locked on a hold.</summary>
    public SignalInstance lockHand = new();

    /// <summary>Raised when the hand is unlocked (picked up), and once at start for a draggable holder.</summary>
    public SignalInstance unlockHand = new();

    /// <summary>Raised once at start for a draggable holder.</summary>
    public Signal sideEvent = null!;

    /// <summary>The character's chest.</summary>
    public RigidBody chest = null!;

    private bool useGravity = true;

    private bool toStretch;

    /// <summary>Raised when a move first has to be cut to the reach.</summary>
    public SignalInstance onToStretch = new();

    /// <summary>Raised when a move is again within reach after having been cut.</summary>
    public SignalInstance onNotToStretch = new();

    /// <summary>Whether this hand can be dragged at all.</summary>
    public bool canDrag = true;

    private bool canUpdate = true;

    /// <summary>True while this hand is dragged (the chest's gravity is off on its account).</summary>
    public bool IsDragged => !useGravity;

    /// <summary>True while the hand is held at full reach.</summary>
    public bool IsAtReach => toStretch;

    /// <summary>False once <see cref="GameEnd"/> has run.</summary>
    public bool IsPublishing => canUpdate;

    protected override void OnStart()
    {
        if (!canDrag)
        {
            if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
            return;
        }
        var body = SceneObject.AddComponent<RigidBody>();
        SceneObject.AddComponent<RopeRigidBody>();
        body.mass = HandMass;
        body.freezeRotation = true;
        if (GetComponent<RopeCollider>() is { } ropeCollider) ropeCollider.Enabled = true;
        sideEvent.Raise();
        unlockHand.Raise();
    }

    protected override void OnUpdate()
    {
        if (!canUpdate) return;
        currentPos.Value = Transform.Position;
        if (!useGravity && chest.IsAlive())
        {
            var c = chest.Transform.Position;
            chest.Transform.Position = new Vector3(c.X, ChestHeight, c.Z);
            // The height is held, so the chest has no vertical motion: a placed body keeps its velocity, and the
            // arms' pull would otherwise build up a fall speed frame after frame that slams the chest down on release.
            var v = chest.Velocity;
            if (v.Y != 0f) chest.Velocity = new Vector3(v.X, 0f, v.Z);
        }
    }

    /// <summary>Called with true when the hand is picked up and false when it is let go: the chest's gravity goes off while dragged.</summary>
    public void isMoving(bool value)
    {
        useGravity = !value;
        if (chest.IsAlive()) chest.useGravity = useGravity;
    }

    /// <summary>Places the holder at <paramref name="currentPos"/>, or at the reach on the line from the chest toward it.</summary>
    public void Move(Vector3 currentPos)
    {
        var c = chest.Transform.Position;
        float s = currentStretch.Value;
        var offset = currentPos - c;
        float distance = offset.Length();
        // A zero distance is within any reach, also an invalid negative one (no direction to cut along).
        if (distance > s && distance > 0f)
        {
            Transform.Position = c + offset * (s / distance);
            if (!toStretch)
            {
                onToStretch.Raise();
                toStretch = true;
            }
        }
        else
        {
            Transform.Position = currentPos;
            if (toStretch)
            {
                onNotToStretch.Raise();
                toStretch = false;
            }
        }
    }

    /// <summary>Raises the lock signal for true, the unlock signal for false.</summary>
    public void SetLock(bool value)
    {
        if (value) lockHand.Raise();
        else unlockHand.Raise();
    }

    /// <summary>Moves the holder to the origin, publishes the origin, and stops publishing.</summary>
    public void GameEnd()
    {
        Transform.Position = Vector3.Zero;
        currentPos.Value = Vector3.Zero;
        canUpdate = false;
    }
}
