using Stretchwork.Platform.Physics;

/// <summary>A numbered target item; a main target is collected when a hand enters its trigger, which awards coins and removes it from the target list.</summary>
/// <remarks>
/// Award = <see cref="awardLevel"/> × (<see cref="baseWinAmount"/> + <see cref="levelsPlayed"/> × <see cref="awardWinMult"/>)
/// in 32-bit integer arithmetic that wraps on overflow, as the stored coin values expect. On collection, in order:
/// the award is written to <see cref="coinUpAmount"/>, <see cref="coinUp"/> is raised, <see cref="currentTargetID"/>
/// takes this number, <see cref="removeTarget"/> is raised, the item is deactivated, then <see cref="doMyStuff"/> is raised.
/// </remarks>
public class TargetsController : Component
{
    /// <summary>Tag of the character's hand colliders.</summary>
    public const string HandTag = "PlayerHand";

    /// <summary>Only a main target reacts to hands, shows its outline and joins the target list.</summary>
    public bool mainTarget;

    /// <summary>The item's number in the level sequence of target items.</summary>
    public int targetID;

    /// <summary>Whether a touching hand takes the item along before it is hidden.</summary>
    public bool isPickable;

    /// <summary>Raised last when the target is collected.</summary>
    public SignalInstance doMyStuff = new();

    /// <summary>The main targets still to collect.</summary>
    public ObjectList targets = null!;

    /// <summary>Award multiplier (the income level).</summary>
    public SharedInt awardLevel = null!;

    /// <summary>Receives the latest award.</summary>
    public SharedInt coinUpAmount = null!;

    /// <summary>Levels played so far.</summary>
    public SharedInt levelsPlayed = null!;

    /// <summary>Raised after <see cref="coinUpAmount"/> is written.</summary>
    public Signal coinUp = null!;

    /// <summary>Outline around a main target; deactivated on other items.</summary>
    public SceneObject outLine = null!;

    public ConstInt baseWinAmount = null!;

    /// <summary>Win award per level played.</summary>
    public ConstInt awardWinMult = null!;

    /// <summary>Number of the current (or last collected) main target.</summary>
    public SharedInt currentTargetID = null!;

    /// <summary>Raised when a main target starts.</summary>
    public Signal showTarget = null!;

    /// <summary>Raised when a main target is collected.</summary>
    public Signal removeTarget = null!;

    /// <summary>multiplier × (base + played × perLevel), wrapping on 32-bit overflow.</summary>
    public static int Award(int multiplier, int played, int baseAmount, int perLevel) =>
        unchecked(multiplier * (baseAmount + played * perLevel));

    protected override void OnStart()
    {
        if (!mainTarget)
        {
            if (outLine.IsAlive()) outLine.SetActive(false);
            return;
        }
        currentTargetID.Value = targetID;
        showTarget.Raise();
        targets.Add(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!mainTarget || other.SceneObject.Tag != HandTag) return;
        if (isPickable)
        {
            Transform.SetParent(other.Transform.Parent, keepWorld: true);
            Transform.LocalPosition = Vector3.Zero;
            if (GetComponent<RigidBody>() is { } body) EngineObject.Destroy(body);
            other.Enabled = false;
        }
        coinUpAmount.Value = Award(awardLevel.Value, levelsPlayed.Value, baseWinAmount.Value, awardWinMult.Value);
        coinUp.Raise();
        currentTargetID.Value = targetID;
        removeTarget.Raise();
        SceneObject.SetActive(false);
        doMyStuff.Raise();
    }

    /// <summary>Hides this item when its number is below the current target's.</summary>
    public void WasCollected()
    {
        if (targetID < currentTargetID.Value) SceneObject.SetActive(false);
    }
}
