using Stretchwork.Platform.Ropes;

/// <summary>Pins one end of a rope arm rigidly to a rope collider of the character's body, 0.15 s after its first frame.</summary>
/// <remarks>
/// The pin replaces every pin batch the rope had: afterwards the rope has exactly one batch with one active,
/// rigid (compliance 0), unbreakable constraint from the chosen end particle to the collider's origin.
/// </remarks>
public class ArmConstraint : Component
{
    /// <summary>Seconds after the first frame at which the pin is made; the rope must be in its solver by then.</summary>
    public const float PinDelay = 0.15f;

    /// <summary>Pin the rope's last active particle instead of its first.</summary>
    public bool ropeInverted;

    /// <summary>The object that carries the rope.</summary>
    public SceneObject ropeArm = null!;

    /// <summary>The body object whose rope collider the rope end is pinned to.</summary>
    public SceneObject firstConstraintObject = null!;

    protected override void OnStart() => Invoke(nameof(SetConstraint), PinDelay);

    private void SetConstraint()
    {
        if (ropeArm.IsAlive() && ropeArm.GetComponent<Rope>() is { } rope) AddFirstConstraints(rope, ropeInverted);
    }

    private void AddFirstConstraints(Rope rope, bool atEnd)
    {
        var indices = rope.SolverIndices;
        int position = atEnd ? (rope.blueprint?.ActiveParticleCount ?? 0) - 1 : 0;
        var collider = firstConstraintObject.IsAlive() ? firstConstraintObject.GetComponent<RopeCollider>() : null;
        // A rope out of its solver has no particle table, and a pin needs a rope collider: scene errors, skipped
        // before anything is cleared (the rope reports its own missing solver or blueprint).
        if ((uint)position >= (uint)indices.Length || collider is null) return;
        var pins = rope.PinConstraints;
        pins.Clear();
        var batch = pins.CreateBatch();
        batch.AddConstraint(indices[position], collider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.ActiveConstraintCount = 1;
        pins.AddBatch(batch);
        pins.MarkDirty();
    }
}
