using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>The benchmarks' own character: a chest on two rope arms whose far ends are pinned to locked hands at two holds.</summary>
/// <remarks>
/// Built here rather than with the engine's rig helper so that the measured scene stays fixed while that
/// helper moves or changes. The make-up matches the game's: chest box 0.5 × 0.6 × 0.3 of 1 kg, shoulders
/// ±0.25 across and 0.2 up, arms of the given particle count and rest length 0.8, hands as solid spheres
/// with a touch and a hand trigger, holds as trigger spheres on the hold layer.
/// </remarks>
public sealed class BenchRig
{
    public required SceneObject Root { get; init; }
    public required RigidBody Chest { get; init; }
    public required SceneObject[] Hands { get; init; }
    public required Rope[] Arms { get; init; }

    /// <summary>Builds the rig in the current engine with its chest at <paramref name="chest"/> and its hands at (±1, <paramref name="holdHeight"/>, 0).</summary>
    public static BenchRig Build(int particlesPerArm, Vector3 chest, float holdHeight)
    {
        var root = new SceneObject("Character");
        root.AddComponent<RopeSolver>();
        var body = SceneObject.CreateChild("Chest", root.Transform);
        body.Transform.Position = chest;
        body.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f, 0.6f, 0.3f));
        body.AddComponent<RopeCollider>();
        var rb = body.AddComponent<RigidBody>(r => r.mass = 1f);
        body.AddComponent<RopeRigidBody>();
        var blueprint = new RopeBlueprint { Name = "Arm", particleCount = particlesPerArm };
        var hands = new SceneObject[2];
        var arms = new Rope[2];
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            var hold = new SceneObject(side == 0 ? "HoldL" : "HoldR") { Layer = (int)GameLayer.Locker };
            hold.Transform.Position = new Vector3(sign, holdHeight, 0f);
            hold.AddComponent<SphereCollider>(c => { c.radius = 0.06f; c.isTrigger = true; });
            hold.AddComponent<RopeCollider>();

            var shoulder = SceneObject.CreateChild("Shoulder", body.Transform);
            shoulder.Transform.LocalPosition = new Vector3(0.25f * sign, 0.2f, 0f);
            shoulder.AddComponent<SphereCollider>(c => c.radius = 0.02f);
            var shoulderPin = shoulder.AddComponent<RopeCollider>();

            var hand = SceneObject.CreateChild("Hand", root.Transform);
            hand.Transform.Position = hold.Transform.Position;
            hand.AddComponent<SphereCollider>(c => c.radius = 0.06f);
            var handPin = hand.AddComponent<RopeCollider>();
            AddTrigger(hand, "Touch", 0.15f, (int)GameLayer.PlayerPart);
            AddTrigger(hand, "Grip", 0.1f, 0);

            var arm = SceneObject.CreateChild("Arm", root.Transform);
            arm.Transform.Position = shoulder.Transform.Position;
            var rope = arm.AddComponent<Rope>(r => { r.blueprint = blueprint; r.layoutEnd = hand.Transform; });
            var pins = rope.PinConstraints;
            pins.Clear();
            foreach (var (index, pin) in new[] { (rope.SolverIndices[0], shoulderPin), (rope.SolverIndices[^1], handPin) })
            {
                var batch = pins.CreateBatch();
                batch.AddConstraint(index, pin, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
                batch.ActiveConstraintCount = 1;
                pins.AddBatch(batch);
            }
            hands[side] = hand;
            arms[side] = rope;
        }
        return new BenchRig { Root = root, Chest = rb, Hands = hands, Arms = arms };
    }

    private static void AddTrigger(SceneObject parent, string name, float radius, int layer)
    {
        var t = SceneObject.CreateChild(name, parent.Transform);
        t.Layer = layer;
        t.AddComponent<SphereCollider>(c => { c.radius = radius; c.isTrigger = true; });
    }
}
