using System.Numerics;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Demos;

/// <summary>Builds the stretchy character's physics rig in code: a chest, two elastic rope arms, optional hand holders and holds.</summary>
/// <remarks>
/// For the demos, which build their scenes in code; the game's character is scene data. Set the options, then call <see cref="Build"/> once; it creates the objects in
/// the active scene and fills the result properties. The root carries the <see cref="RopeSolver"/>;
/// the chest (a dynamic box with a two-way rope link) and the hands sit below it, so the arms do not
/// collide with the character's own parts. Holds are separate, transform-moved objects on the
/// "Locker" layer. Each arm is pinned at its shoulder in one batch and at its far end (hand or hold)
/// in another, so that the far ends can be let go on their own.
/// </remarks>
public sealed class CharacterRig
{
    // ---- options ----

    /// <summary>World position of the chest's centre.</summary>
    public Vector3 ChestPosition { get; set; } = new(0f, 0.95f, 0f);

    /// <summary>Full size of the chest box.</summary>
    public Vector3 ChestSize { get; set; } = new(0.5f, 0.6f, 0.3f);

    /// <summary>Mass of the chest in kilograms.</summary>
    public float ChestMass { get; set; } = 1f;

    /// <summary>Shoulders relative to the chest centre: ±x, +y.</summary>
    public Vector2 ShoulderOffset { get; set; } = new(0.25f, 0.2f);

    /// <summary>Make-up of both arms; a default blueprint (24 particles, rest length 0.8) when null.</summary>
    public RopeBlueprint? ArmBlueprint { get; set; }

    /// <summary>Where the left hold stands; with <see cref="RightHoldPosition"/> it makes the holds.</summary>
    public Vector3? LeftHoldPosition { get; set; } = new(-1f, 1.5f, 0f);

    /// <summary>Where the right hold stands.</summary>
    public Vector3? RightHoldPosition { get; set; } = new(1f, 1.5f, 0f);

    /// <summary>Adds hand holders at the arms' far ends; the arms are pinned to them instead of to the holds.</summary>
    public bool WithHands { get; set; }

    /// <summary>Hands without rigid bodies (locked, moved by their transforms) instead of free bodies of 0.2.</summary>
    public bool LockHands { get; set; }

    /// <summary>Where the hands start when there are no holds, relative to the shoulders.</summary>
    public Vector3 HandReach { get; set; } = new(0.75f, 0.3f, 0f);

    // ---- results ----

    /// <summary>The character's root, carrying the rope solver.</summary>
    public SceneObject Root { get; private set; } = null!;

    public RopeSolver Solver { get; private set; } = null!;

    /// <summary>The chest's rigid body (its object has the box collider, a rope collider and a two-way link).</summary>
    public RigidBody Chest { get; private set; } = null!;

    /// <summary>The shoulder points on the chest that the arms' first particles are pinned to.</summary>
    public RopeCollider LeftShoulder { get; private set; } = null!;

    public RopeCollider RightShoulder { get; private set; } = null!;

    public Rope LeftArm { get; private set; } = null!;

    public Rope RightArm { get; private set; } = null!;

    /// <summary>The hand holders (with <see cref="WithHands"/>): a solid sphere, a "Touch" child on "PlayerPart" and a "Hand" child tagged "PlayerHand".</summary>
    public SceneObject? LeftHand { get; private set; }

    public SceneObject? RightHand { get; private set; }

    /// <summary>The holds (when both hold positions are set): trigger spheres on the "Locker" layer.</summary>
    public SceneObject? LeftHold { get; private set; }

    public SceneObject? RightHold { get; private set; }

    /// <summary>The batches that pin each arm's far end (to its hand, or else to its hold).</summary>
    public PinConstraintBatch LeftEndPin { get; private set; } = null!;

    /// <summary>The batch that pins the right arm's far end.</summary>
    public PinConstraintBatch RightEndPin { get; private set; } = null!;

    /// <summary>Creates the rig's objects, ropes and pins.</summary>
    public CharacterRig Build()
    {
        var blueprint = ArmBlueprint ?? new RopeBlueprint { Name = "Arm" };
        Root = new SceneObject("Character");
        Solver = Root.AddComponent<RopeSolver>();

        var chest = SceneObject.CreateChild("Chest", Root.Transform);
        chest.Transform.Position = ChestPosition;
        chest.AddComponent<BoxCollider>(c => c.size = ChestSize);
        chest.AddComponent<RopeCollider>();
        Chest = chest.AddComponent<RigidBody>(rb => rb.mass = ChestMass);
        chest.AddComponent<RopeRigidBody>();
        LeftShoulder = Shoulder(chest, "ShoulderL", new Vector3(-ShoulderOffset.X, ShoulderOffset.Y, 0f));
        RightShoulder = Shoulder(chest, "ShoulderR", new Vector3(ShoulderOffset.X, ShoulderOffset.Y, 0f));

        if (LeftHoldPosition is { } lh && RightHoldPosition is { } rh)
        {
            LeftHold = Hold("HoldL", lh);
            RightHold = Hold("HoldR", rh);
        }
        Transform leftEnd, rightEnd;
        if (WithHands)
        {
            var l = LeftHold?.Transform.Position ?? LeftShoulder.Transform.Position + new Vector3(-HandReach.X, HandReach.Y, HandReach.Z);
            var r = RightHold?.Transform.Position ?? RightShoulder.Transform.Position + HandReach;
            LeftHand = Hand("HandL", l);
            RightHand = Hand("HandR", r);
            leftEnd = LeftHand.Transform;
            rightEnd = RightHand.Transform;
        }
        else if (LeftHold is not null && RightHold is not null)
        {
            leftEnd = LeftHold.Transform;
            rightEnd = RightHold.Transform;
        }
        else
        {
            throw new InvalidOperationException("a rig needs hands or holds for the arms' far ends");
        }

        LeftArm = Arm("ArmL", blueprint, LeftShoulder.Transform, leftEnd);
        RightArm = Arm("ArmR", blueprint, RightShoulder.Transform, rightEnd);
        LeftEndPin = PinArm(LeftArm, LeftShoulder, leftEnd.SceneObject.GetComponent<RopeCollider>()!);
        RightEndPin = PinArm(RightArm, RightShoulder, rightEnd.SceneObject.GetComponent<RopeCollider>()!);
        return this;
    }

    private static RopeCollider Shoulder(SceneObject chest, string name, Vector3 local)
    {
        var s = SceneObject.CreateChild(name, chest.Transform);
        s.Transform.LocalPosition = local;
        s.AddComponent<SphereCollider>(c => c.radius = 0.02f);
        return s.AddComponent<RopeCollider>();
    }

    // The layer names are the game's; on an engine that has not declared them the parts stay on the default layer.
    private static int DeclaredLayer(string name) => Math.Max(Layers.Default, Layers.NameToLayer(name));

    private static SceneObject Hold(string name, Vector3 position)
    {
        var h = new SceneObject(name) { Layer = DeclaredLayer("Locker") };
        h.Transform.Position = position;
        h.AddComponent<SphereCollider>(c => { c.radius = 0.06f; c.isTrigger = true; });
        h.AddComponent<RopeCollider>();
        return h;
    }

    private SceneObject Hand(string name, Vector3 position)
    {
        var holder = SceneObject.CreateChild(name, Root.Transform);
        holder.Transform.Position = position;
        holder.AddComponent<SphereCollider>(c => c.radius = 0.06f);
        holder.AddComponent<RopeCollider>();
        if (!LockHands)
        {
            holder.AddComponent<RigidBody>(rb => { rb.mass = 0.2f; rb.freezeRotation = true; });
            holder.AddComponent<RopeRigidBody>();
        }
        var touch = SceneObject.CreateChild("Touch", holder.Transform);
        touch.Layer = DeclaredLayer("PlayerPart");
        touch.AddComponent<SphereCollider>(c => { c.radius = 0.15f; c.isTrigger = true; });
        var hand = SceneObject.CreateChild("Hand", holder.Transform);
        hand.Tag = "PlayerHand";
        hand.AddComponent<SphereCollider>(c => { c.radius = 0.1f; c.isTrigger = true; });
        return holder;
    }

    private Rope Arm(string name, RopeBlueprint blueprint, Transform shoulder, Transform end)
    {
        var arm = SceneObject.CreateChild(name, Root.Transform);
        arm.Transform.Position = shoulder.Position;
        return arm.AddComponent<Rope>(r => { r.blueprint = blueprint; r.layoutEnd = end; });
    }

    /// <summary>Pins the arm's first particle to its shoulder and its last to <paramref name="end"/>, rigidly; returns the far end's batch.</summary>
    private static PinConstraintBatch PinArm(Rope arm, RopeCollider shoulder, RopeCollider end)
    {
        var pins = arm.PinConstraints;
        pins.Clear();
        var indices = arm.SolverIndices;
        var first = pins.CreateBatch();
        first.AddConstraint(indices[0], shoulder, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        first.ActiveConstraintCount = 1;
        pins.AddBatch(first);
        var last = pins.CreateBatch();
        last.AddConstraint(indices[^1], end, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        last.ActiveConstraintCount = 1;
        pins.AddBatch(last);
        return last;
    }
}
