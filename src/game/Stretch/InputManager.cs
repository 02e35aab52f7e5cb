using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Ropes;

/// <summary>The one gesture of the game: press a body part to pick up its hand, drag it over the platforms, release it to lock it on a hold or drop it.</summary>
/// <remarks>
/// Every frame, in order: the press stage (pick), the move stage, the release stage, all on the pointer state
/// of the same frame. Each raycast goes from the main camera through the pointer over one named layer, without a
/// distance limit, nearest hit first. The component also decides when the upgrade buttons and the tutorial hint
/// are shown or hidden: the first press after <see cref="findIt"/> is armed only shows them, and the first pick
/// after that hides them. A press on a body part whose holder cannot be dragged picks nothing, as a press over
/// empty space does.
/// </remarks>
public class InputManager : Component
{
    /// <summary>Layer of the character's touchable body parts.</summary>
    public const string PlayerPartLayer = "PlayerPart";

    /// <summary>Layer of the surfaces a held hand moves over.</summary>
    public const string PlatformLayer = "Platform";

    /// <summary>Layer of the holds.</summary>
    public const string LockerLayer = "Locker";

    /// <summary>Height of a dragged hand.</summary>
    public const float HandHeight = 0.35f;

    /// <summary>Mass of a dropped hand.</summary>
    public const float DroppedHandMass = 0.2f;

    /// <summary>Seconds the rope collider of a dropped hand stays off.</summary>
    public const float ColliderPause = 0.15f;

    /// <summary>Seconds from <see cref="ShowButtonsAfterfewSeconds"/> to the buttons showing by themselves.</summary>
    public const float ButtonsDelay = 4f;

    /// <summary>The hand holder being dragged; set on a pick, cleared on release.</summary>
    public SceneObject? playerUnit;

    /// <summary>A hand is held.</summary>
    public bool hasHand;

    /// <summary>Set while the tutorial hint counts as shown.</summary>
    public bool hasTutorial = true;

    public Signal showTutorial = null!;

    public Signal hideTutorial = null!;

    /// <summary>Set while the upgrade buttons count as shown.</summary>
    public bool showButton = true;

    public Signal showUpgradeButtons = null!;

    public Signal hideUpgradeButtons = null!;

    /// <summary>The rope collider of the hand dropped last, off until <c>ResetCollider</c> runs.</summary>
    public RopeCollider? oldRopeCollider;

    /// <summary>Showing the buttons is pending: the next press, or the delayed call, shows them.</summary>
    public bool findIt = true;

    protected override void OnUpdate()
    {
        if (Pointer.Pressed)
        {
            if (findIt)
            {
                ShowButtons();
                return;
            }
            if (Cast(PlayerPartLayer, out var part)) Pick(part);
        }
        if (Pointer.Held && hasHand && Holder() is { } held && Cast(PlatformLayer, out var ground))
        {
            var p = ground.Point;
            held.Move(new Vector3(p.X, HandHeight, p.Z));
        }
        if (Pointer.Released && hasHand) Release();
    }

    /// <summary>Arms the buttons again: the next press, or a delayed call in 4 s, shows them.</summary>
    public void ShowButtonsAfterfewSeconds()
    {
        findIt = true;
        Invoke(nameof(ShowButtons), ButtonsDelay);
    }

    /// <summary>While armed: raises the tutorial and upgrade-button signals and disarms; otherwise nothing.</summary>
    public void ShowButtons()
    {
        if (!findIt) return;
        showTutorial.Raise();
        showUpgradeButtons.Raise();
        hasTutorial = true;
        showButton = true;
        findIt = false;
    }

    private void ResetCollider()
    {
        if (oldRopeCollider.IsAlive()) oldRopeCollider.Enabled = true;
    }

    private void Pick(RaycastHit part)
    {
        var unit = part.Collider.Transform.Parent?.SceneObject;
        var holder = unit?.GetComponent<ArmHolderPos>();
        if (unit is null || holder is null || !holder.canDrag) return;
        if (showButton || hasTutorial)
        {
            hideUpgradeButtons.Raise();
            hideTutorial.Raise();
            showButton = false;
            hasTutorial = false;
        }
        playerUnit = unit;
        holder.isMoving(true);
        holder.SetLock(false);
        // From now on the hand is placed by its transform, not by physics.
        if (unit.GetComponent<RopeRigidBody>() is { } link)
        {
            EngineObject.Destroy(link);
            EngineObject.Destroy(unit.GetComponent<RigidBody>());
        }
        hasHand = true;
    }

    private void Release()
    {
        var unit = playerUnit;
        if (unit.IsAlive() && unit.GetComponent<ArmHolderPos>() is { } holder)
        {
            holder.isMoving(false);
            if (Cast(LockerLayer, out _))
            {
                holder.SetLock(true);
            }
            else
            {
                var body = unit.AddComponent<RigidBody>();
                unit.AddComponent<RopeRigidBody>();
                body.mass = DroppedHandMass;
                body.freezeRotation = true;
                var ropeCollider = unit.GetComponent<RopeCollider>();
                if (ropeCollider is not null) ropeCollider.Enabled = false;
                oldRopeCollider = ropeCollider;
                Invoke(nameof(ResetCollider), ColliderPause);
            }
        }
        playerUnit = null;
        hasHand = false;
    }

    private ArmHolderPos? Holder() => playerUnit.IsAlive() ? playerUnit.GetComponent<ArmHolderPos>() : null;

    /// <summary>Raycast from the main camera through the pointer against the one named layer, unlimited, nearest hit.</summary>
    private static bool Cast(string layerName, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(Pointer.Position);
        return Physics.Raycast(ray, out hit, float.PositiveInfinity, LayerMask.GetMask(layerName));
    }
}
