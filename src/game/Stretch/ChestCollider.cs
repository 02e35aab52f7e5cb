using Stretchwork.Platform.Physics;

/// <summary>Ends the attempt badly the first time the chest's trigger meets the "Ground": a consolation award, then the bad-end signal.</summary>
/// <remarks>The award uses the targets' formula (<see cref="TargetsController.Award"/>) with the lose constants; later contacts are ignored.</remarks>
public class ChestCollider : Component
{
    /// <summary>Tag of the level's ground.</summary>
    public const string GroundTag = "Ground";

    /// <summary>Raised when the chest reaches the ground.</summary>
    public Signal badEnd = null!;

    private bool hasEnter;

    public ConstInt baseLoseAward = null!;

    /// <summary>Consolation award per level played.</summary>
    public ConstInt awardLoseMult = null!;

    public SharedInt levelsPlayed = null!;

    /// <summary>Award multiplier (the income level).</summary>
    public SharedInt awardLevel = null!;

    /// <summary>Receives the consolation award.</summary>
    public SharedInt coinUpAmount = null!;

    /// <summary>Raised after <see cref="coinUpAmount"/> is written.</summary>
    public Signal coinUp = null!;

    /// <summary>True once the bad end has happened.</summary>
    public bool HasEnded => hasEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != GroundTag || hasEnter) return;
        coinUpAmount.Value = TargetsController.Award(awardLevel.Value, levelsPlayed.Value, baseLoseAward.Value, awardLoseMult.Value);
        coinUp.Raise();
        badEnd.Raise();
        hasEnter = true;
    }
}
