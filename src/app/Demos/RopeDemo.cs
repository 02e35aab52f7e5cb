using System.Numerics;
using Stretchwork.Platform;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Ropes;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Demos;

/// <summary>A chest hanging from two elastic rope arms between two holds over a floor; drag a hold with the left button and the arms stretch and pull the chest along.</summary>
public sealed class RopeDemo : IDemo
{
    /// <summary>The character's colour, used by nothing else in the scene (the window smoke test looks for it).</summary>
    public static readonly Color ArmColor = new(1f, 0.42f, 0.24f);

    public string Name => "rope";

    public string Description => "a chest on two elastic rope arms between two holds; drag a hold";

    /// <summary>The rig of the last build, for tests.</summary>
    public CharacterRig? Rig { get; private set; }

    public void Build(Engine engine)
    {
        // The holds, hands and floor sit on the game's layers.
        GameLayers.Declare(engine);
        var wood = Lit("Floor", new Color(0.90f, 0.78f, 0.60f));
        var stone = Lit("Pillar", new Color(0.88f, 0.87f, 0.90f));
        var accent = Lit("Hold", new Color(0.15f, 0.62f, 0.68f));
        var body = Lit("Character", ArmColor);
        var white = Lit("Eye", Color.White);
        var dark = Lit("Pupil", new Color(0.16f, 0.14f, 0.2f));

        // The floor: a static box whose top is at height 0, on the layer the dragger raycasts against.
        var floor = new SceneObject("Floor") { Layer = (int)GameLayer.Platform };
        floor.Transform.Position = new Vector3(0f, -0.1f, 0.5f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 0.2f, 9f));
        floor.AddComponent<RopeCollider>();
        Shape(floor.Transform, "Top", PrimitiveShape.Box, wood, Vector3.Zero, new Vector3(10f, 0.2f, 9f));

        var rig = new CharacterRig
        {
            ChestPosition = new Vector3(0f, 0.95f, 0f),
            LeftHoldPosition = new Vector3(-1f, 1.5f, 0f),
            RightHoldPosition = new Vector3(1f, 1.5f, 0f),
        }.Build();
        Rig = rig;

        // Looks: a rounded chest with a face, round hands at the holds, tubes through the arms' particles.
        var chest = rig.Chest.Transform;
        Shape(chest, "Body", PrimitiveShape.Capsule, body, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.3f));
        Shape(chest, "Eye L", PrimitiveShape.Sphere, white, new Vector3(-0.1f, 0.12f, -0.15f), new Vector3(0.11f, 0.12f, 0.05f));
        Shape(chest, "Eye R", PrimitiveShape.Sphere, white, new Vector3(0.1f, 0.12f, -0.15f), new Vector3(0.11f, 0.12f, 0.05f));
        Shape(chest, "Pupil L", PrimitiveShape.Sphere, dark, new Vector3(-0.1f, 0.11f, -0.17f), new Vector3(0.05f, 0.06f, 0.03f));
        Shape(chest, "Pupil R", PrimitiveShape.Sphere, dark, new Vector3(0.1f, 0.11f, -0.17f), new Vector3(0.05f, 0.06f, 0.03f));
        Tube(rig.LeftArm, body);
        Tube(rig.RightArm, body);
        foreach (var hold in new[] { rig.LeftHold!, rig.RightHold! })
        {
            float h = hold.Transform.Position.Y;
            Shape(hold.Transform, "Pillar", PrimitiveShape.Cylinder, stone, new Vector3(0f, -h * 0.5f - 0.08f, 0f), new Vector3(0.22f, h * 0.5f - 0.06f, 0.22f));
            Shape(hold.Transform, "Peg", PrimitiveShape.Capsule, accent, new Vector3(0f, -0.1f, 0f), new Vector3(0.2f, 0.06f, 0.2f));
            Shape(hold.Transform, "Hand", PrimitiveShape.Sphere, body, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f));
        }

        // The camera looks down on the holds from in front and backs off as they part; the brain keeps the main
        // camera on the virtual one.
        var focus = new SceneObject("Camera focus");
        var view = new SceneObject("Virtual camera") { Transform = { EulerAngles = new Vector3(50f, 0f, 0f) } };
        var framing = view.AddComponent<FramingBodyStage>(f => f.damping = new Vector3(0.3f, 0.3f, 0.6f));
        view.AddComponent<VirtualCamera>(v => v.follow = focus.Transform);
        focus.AddComponent<HoldsInView>(h => (h.left, h.right, h.framing) = (rig.LeftHold!.Transform, rig.RightHold!.Transform, framing));
        var eye = new SceneObject("Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>(c => { c.fieldOfView = 50f; c.backgroundColor = new Color(0.98f, 0.90f, 0.80f); c.backgroundColorTop = new Color(0.62f, 0.78f, 0.93f); });
        eye.AddComponent<CameraBrain>();
        new SceneObject("Sun") { Transform = { EulerAngles = new Vector3(55f, -35f, 0f) } }.AddComponent<DirectionalLight>(l => l.shadowDistance = 12f);

        var sounds = new SceneObject("Sounds").AddComponent<AudioSource>();
        var pop = new ClipBuilder(0.12f).Tone(0f, 0.12f, 640f, 260f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("pop");
        var thud = new ClipBuilder(0.15f).Noise(0f, 0.1f, Envelope.Pluck, 0.5f, 0.3f).Tone(0f, 0.12f, 160f, 90f, Waveform.Sine, Envelope.Pluck, 0.5f).Build("thud");
        new SceneObject("Dragger").AddComponent<FloorDragger>(d =>
        {
            d.holds = new[] { rig.LeftHold!.Transform, rig.RightHold!.Transform };
            d.sounds = sounds;
            d.pickSound = pop;
            d.dropSound = thud;
        });
    }

    private static Material Lit(string name, Color color) => new("Lit") { Name = name, color = color };

    private static void Shape(Transform parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.SharedMaterial = material;
        });
    }

    private static void Tube(Rope arm, Material material) =>
        arm.SceneObject.AddComponent<TubeRenderer>(t =>
        {
            t.Path = arm;
            t.radius = 0.06f;
            t.SharedMaterial = material;
        });

    /// <summary>Keeps its object halfway between the holds and the camera far enough back for both and the floor around them.</summary>
    private sealed class HoldsInView : Component
    {
        public Transform? left;
        public Transform? right;
        public FramingBodyStage? framing;

        protected override void OnUpdate()
        {
            if (!left.IsAlive() || !right.IsAlive()) return;
            var span = right.Position - left.Position;
            Transform.Position = left.Position + span * 0.5f;
            // 3 units while the holds are close, then 1.5 more per unit apart, and half a unit for the floor.
            float apart = span.Length();
            if (framing.IsAlive()) framing.CameraDistance = (apart > 1f ? 1.5f * apart + 3f : 3f) + 0.5f;
        }
    }
}
