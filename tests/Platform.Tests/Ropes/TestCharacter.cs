using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.Ropes;

/// <summary>A copy of the character template of <c>Ropes/Fixtures</c> (scene data), with its parts by name.</summary>
/// <remarks>
/// The template: a chest on two rope arms of 24 particles (rest length 0.8, 300 N/m), each pinned rigidly at
/// its shoulder to the chest and at its far end to a hand locked on a hold; holds 2 apart at height 1.5.
/// </remarks>
public sealed class TestCharacter
{
    public const string TemplateName = "HangingCharacter";

    private TestCharacter(SceneObject root) => Root = root;

    public SceneObject Root { get; }
    public RopeSolver Solver => Root.GetComponent<RopeSolver>()!;
    public RigidBody Chest => Part("Chest").GetComponent<RigidBody>()!;
    public Rope LeftArm => Part("ArmL").GetComponent<Rope>()!;
    public Rope RightArm => Part("ArmR").GetComponent<Rope>()!;
    public Transform LeftHold => Part("HoldL").Transform;
    public Transform RightHold => Part("HoldR").Transform;

    /// <summary>The hand holders: a sphere with a rope collider, locked (no rigid body) under their holds.</summary>
    public SceneObject LeftHand => Part("HoldL/HandL");
    public SceneObject RightHand => Part("HoldR/HandR");

    public IEnumerable<Rope> Arms => [LeftArm, RightArm];

    /// <summary>Loads the fixture's files through the strict loader; the load must be clean.</summary>
    public static SceneLoadResult Load()
    {
        var result = SceneLoader.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "Ropes", "Fixtures"));
        Assert.True(result.Succeeded, "the character fixture should load cleanly:\n" + string.Join("\n", result.Problems));
        return result;
    }

    /// <summary>A copy of the template under <paramref name="parent"/> (or at the scene root).</summary>
    public static TestCharacter Create(SceneObject? template = null, Transform? parent = null) =>
        new(EngineObject.Instantiate(template ?? Load().Templates[TemplateName], parent));

    private SceneObject Part(string path) =>
        Root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"the character has no '{path}'");

    /// <summary>Where the first stored pin of <paramref name="arm"/> holds its shoulder: the pin's offset on the chest.</summary>
    public Vector3 Shoulder(Rope arm) => Chest.Transform.TransformPoint(arm.pins[0].offset);

    /// <summary>The worst distance of an arm end from its pin point: shoulders on the chest, far ends at the hands.</summary>
    public float WorstPinError()
    {
        float worst = 0f;
        foreach (var arm in Arms)
        {
            worst = MathF.Max(worst, Vector3.Distance(arm.ParticlePositions[0], Shoulder(arm)));
            worst = MathF.Max(worst, RigProbe.PinError(arm, true, (arm == LeftArm ? LeftHand : RightHand).Transform));
        }
        return worst;
    }
}
