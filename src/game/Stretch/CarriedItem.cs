using Stretchwork.Platform.Physics;

/// <summary>An item a hand picks up and carries to a <see cref="DeliverySpot"/>: it rides on the hand that touched it, and that hand takes nothing else until the spot has it.</summary>
/// <remarks>
/// The first enabled "PlayerHand" collider to enter the item's trigger takes it: the item goes under that
/// collider's parent (the hand holder) at <see cref="rideOffset"/>, its own colliders go off, its bob stops, and
/// the touching hand collider is disabled, as a pickable target's is, so the full hand collects no
/// target while it carries. <see cref="PutDown"/> (called by the delivery spot) sets it where the spot says and
/// gives the hand its collider back; its glow goes. The item is not a main target itself; the spot is.
/// </remarks>
public sealed class CarriedItem : Component
{
    /// <summary>Tag of the character's hand colliders.</summary>
    public const string HandTag = "PlayerHand";

    /// <summary>Where the item sits on the hand holder that carries it, in the holder's space.</summary>
    public Vector3 rideOffset = new(0f, 0.14f, 0f);

    /// <summary>The item's bob, stopped while it is carried (it places its mesh in world space); optional.</summary>
    public PropsAnimator? bob;

    /// <summary>The item's glow, hidden once it is put down; optional.</summary>
    public SceneObject? glow;

    /// <summary>Raised when a hand has taken the item.</summary>
    public SignalInstance picked = new();

    /// <summary>Raised when the item has been put down at its spot.</summary>
    public SignalInstance putDown = new();

    private Collider? _palm;
    private bool _putDown;
    private Vector3 _bobRest;

    /// <summary>True while a hand carries the item (taken, not yet put down).</summary>
    public bool IsCarried => _palm is not null && !_putDown;

    /// <summary>True once the item has been put down at its spot.</summary>
    public bool IsPutDown => _putDown;

    /// <summary>The hand collider that took the item (disabled while it carries), or null.</summary>
    public Collider? Palm => _palm;

    protected override void OnStart()
    {
        if (bob.IsAlive() && bob.Mesh.IsAlive()) _bobRest = bob.Mesh.LocalPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_palm is not null || other.SceneObject.Tag != HandTag || !other.Enabled) return;
        var holder = other.Transform.Parent;
        if (holder is null) return;
        _palm = other;
        if (bob.IsAlive())
        {
            bob.Enabled = false;
            if (bob.Mesh.IsAlive()) bob.Mesh.LocalPosition = _bobRest;
        }
        foreach (var own in SceneObject.GetComponents<Collider>()) own.Enabled = false;
        Transform.SetParent(holder, keepWorld: true);
        Transform.LocalPosition = rideOffset;
        other.Enabled = false;
        picked.Raise();
    }

    /// <summary>Takes the item off the hand that carries it and sets it at <paramref name="position"/> (world) under <paramref name="parent"/>; the hand gets its collider back. Nothing happens unless the item is carried.</summary>
    public void PutDown(Vector3 position, Transform? parent)
    {
        if (!IsCarried) return;
        _putDown = true;
        Transform.SetParent(parent, keepWorld: true);
        Transform.Position = position;
        Transform.LocalRotation = Quaternion.Identity;
        if (_palm.IsAlive()) _palm.Enabled = true;
        if (glow.IsAlive()) glow.SetActive(false);
        putDown.Raise();
    }
}
