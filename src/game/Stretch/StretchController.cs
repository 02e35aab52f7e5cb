using Stretchwork.Platform.Physics;

/// <summary>Makes the character's body heavier as the stretch grows, and opens its eyes 1.5 s after its first frame.</summary>
/// <remarks>
/// Mass of part i = scene mass × 0.25 + <see cref="weightBase"/> × <see cref="currentStretch"/>, always from the
/// scene masses remembered at start, so repeated updates never compound.
/// </remarks>
public class StretchController : Component
{
    /// <summary>Seconds after the first frame at which <see cref="openEyes"/> is raised.</summary>
    public const float OpenEyesDelay = 1.5f;

    // Share of its scene mass that a body part keeps at zero stretch.
    private const float SceneMassShare = 0.25f;

    /// <summary>Mass added per unit of stretch, to every body part alike.</summary>
    public ConstFloat weightBase = null!;

    /// <summary>The current stretch (the reach).</summary>
    public SharedFloat currentStretch = null!;

    /// <summary>The body parts whose mass is managed, in a fixed order.</summary>
    public List<RigidBody> bodyParts = new();

    private readonly List<float> originMass = new();

    /// <summary>Raised once, 1.5 s after start.</summary>
    public SignalInstance openEyes = new();

    /// <summary>The scene masses remembered at start, in the order of <see cref="bodyParts"/>.</summary>
    public IReadOnlyList<float> OriginMass => originMass;

    protected override void OnStart()
    {
        Invoke(nameof(OpenEyes), OpenEyesDelay);
        foreach (var part in bodyParts) originMass.Add(part.IsAlive() ? part.mass : 0f);
        WeightUpdate();
    }

    /// <summary>Sets every body part's mass from its remembered scene mass and the current stretch; does nothing before start.</summary>
    public void WeightUpdate()
    {
        int n = Math.Min(bodyParts.Count, originMass.Count);
        for (int i = 0; i < n; i++)
        {
            var part = bodyParts[i];
            if (part.IsAlive()) part.mass = originMass[i] * SceneMassShare + weightBase.Value * currentStretch.Value;
        }
    }

    public void OpenEyes() => openEyes.Raise();
}
