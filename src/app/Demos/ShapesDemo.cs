/*
 * Builds the whole scene in one pass, and the order follows what each step hands to the next.
 * Materials come first, then the props and two holds, whose hand transforms feed the chest, the
 * arms and the camera focus. The particle system for drops, the sounds and the hold roots then go
 * to the dragger, which is wired last. The small static helpers only create and connect objects,
 * and the demo keeps no reference to what it builds. Movement after that comes from the attached
 * components.
 */
using System.Numerics;
using Stretchwork.Platform;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Demos;

/// <summary>Lit primitives on a desk, two tube arms from a hanging chest to two holds, a reach ring, sparkles, a framing camera; drag a hold with the left button.</summary>
public sealed class ShapesDemo : IDemo
{
    /// <summary>The character's colour, used by nothing else in the scene (the window smoke test looks for it).</summary>
    public static readonly Color ArmColor = new(1f, 0.42f, 0.24f);

    public string Name => "shapes";

    public string Description => "lit shapes, tube arms between two holds, particles, a framing camera; drag a hold";

    public void Build(Engine engine)
    {
        var desk = Lit("Desk", new Color(0.90f, 0.78f, 0.60f));
        var bookBlue = Lit("Book blue", new Color(0.55f, 0.64f, 0.80f));
        var bookGreen = Lit("Book green", new Color(0.72f, 0.78f, 0.56f));
        var stone = Lit("Pillar", new Color(0.88f, 0.87f, 0.90f));
        var accent = Lit("Hold", new Color(0.15f, 0.62f, 0.68f));
        // The chest body, both arms and both hands take this one material, so the character reads
        // as a single colour.
        var body = Lit("Character", ArmColor);
        var cookie = Lit("Cookie", new Color(0.80f, 0.58f, 0.33f));
        var glass = new Material("Lit") { Name = "Glass", color = new Color(0.70f, 0.88f, 1f, 0.35f), blend = BlendMode.Transparent };

        Shape("Desk", PrimitiveShape.Plane, desk, new Vector3(0, 0, 2), new Vector3(2.4f, 1f, 3.2f));
        // A box is one unit high at scale 1, so a centre height of half the Y scale rests it on
        // height 0: here 0.12 with 0.24, putting the top at 0.24. Change the two numbers together
        // or the book floats or sinks.
        Shape("Book", PrimitiveShape.Box, bookBlue, new Vector3(-1.6f, 0.12f, 2.6f), new Vector3(1.4f, 0.24f, 1.0f), yaw: 12f);
        Shape("Book", PrimitiveShape.Box, bookGreen, new Vector3(1.7f, 0.1f, -1.2f), new Vector3(1.2f, 0.2f, 0.9f), yaw: -20f);
        Shape("Glass", PrimitiveShape.Cylinder, glass, new Vector3(1.9f, 0.35f, 2.2f), new Vector3(0.45f, 0.35f, 0.45f));
        var cookieObj = Shape("Cookie", PrimitiveShape.Cylinder, cookie, new Vector3(-1.4f, 0.33f, 2.5f), new Vector3(0.5f, 0.04f, 0.5f));
        // Spin bobs around the position the cookie has at start. With a height of 0.05 the centre
        // moves between 0.28 and 0.38, and as the cookie reaches 0.04 below its centre, its lowest
        // point just meets the book's top at 0.24. A larger bob would push it into the book.
        cookieObj.AddComponent<Spin>(s => { s.speed = 40f; s.bobHeight = 0.05f; });
        Shape("Ball", PrimitiveShape.Sphere, accent, new Vector3(0.3f, 0.25f, 2.9f), new Vector3(0.5f, 0.5f, 0.5f));

        // Each call yields two transforms: the returned root, which the dragger moves, and the
        // hand, which the chest, arm and camera use. The hand is a child of the root, so moving
        // the root carries it along.
        var leftHold = Hold("Hold L", new Vector3(-1.2f, 0, 0.4f), stone, accent, body, out var leftHand);
        var rightHold = Hold("Hold R", new Vector3(1.2f, 0, 0.4f), stone, accent, body, out var rightHand);

        // The chest hangs between the hands; the arms run from its shoulders.
        var chest = new SceneObject("Chest");
        // Starts midway between the holds in x (-1.2 and 1.2) and at their z of 0.4, below the
        // hands at 1.98.
        chest.Transform.Position = new Vector3(0, 1.0f, 0.4f);
        chest.AddComponent<HangingBody>(h => { h.left = leftHand; h.right = rightHand; });
        // The body's uneven scale sits on a child, not on the chest object. The eyes and shoulders
        // are its siblings, so their offsets and sizes are not squashed by it.
        Shape("Chest body", PrimitiveShape.Capsule, body, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.3f), parent: chest.Transform);
        var white = Lit("Eye", Color.White);
        Shape("Eye", PrimitiveShape.Sphere, white, new Vector3(-0.09f, 0.12f, -0.14f), new Vector3(0.1f, 0.1f, 0.06f), parent: chest.Transform);
        Shape("Eye", PrimitiveShape.Sphere, white, new Vector3(0.09f, 0.12f, -0.14f), new Vector3(0.1f, 0.1f, 0.06f), parent: chest.Transform);
        Arm("Arm L", chest.Transform, new Vector3(-0.22f, 0.16f, 0), leftHand, body);
        Arm("Arm R", chest.Transform, new Vector3(0.22f, 0.16f, 0), rightHand, body);

        var sparkles = new SceneObject("Sparkles").AddComponent<ParticleSystem>(p =>
        {
            // At 16 particles a second living 1.3 seconds each, about 21 are in the air at once.
            // Raising either value raises that count.
            p.emissionRate = 16f;
            p.lifetime = 1.3f;
            p.startSpeed = 0.7f;
            p.spreadAngle = 35f;
            p.emitterRadius = 0.2f;
            p.startSize = 0.12f;
            p.endSize = 0.02f;
            p.startColor = new Color(1f, 0.9f, 0.45f, 1f);
            p.endColor = new Color(1f, 0.75f, 0.3f, 0f);
            p.additive = true;
            p.seed = 7;
        });
        // Shares the cookie's x and z, so moving the cookie means moving this as well.
        sparkles.Transform.Position = new Vector3(-1.4f, 0.4f, 2.5f);
        var puff = new SceneObject("Drop puff").AddComponent<ParticleSystem>(p =>
        {
            // Stays quiet when the scene starts; the dragger receives this system below as its
            // drop puff.
            p.playOnStart = false;
            p.emitterShape = ParticleEmitterShape.Sphere;
            p.lifetime = 0.6f;
            p.startSpeed = 1.4f;
            p.drag = 3f;
            p.gravity = 0.1f;
            p.startSize = 0.18f;
            p.endSize = 0.35f;
            p.startColor = new Color(1f, 1f, 1f, 0.8f);
            p.endColor = new Color(1f, 1f, 1f, 0f);
            p.seed = 11;
        });

        // The camera frames the midpoint of the hands from behind the character, looking down.
        var focus = Stage(leftHand, rightHand, pitch: 52f, screenY: 0.55f, extraDistance: 2.5f);
        // The ring is a child of the focus and its points are in local space, so it travels with
        // the midpoint of the hands without being rebuilt.
        var ring = SceneObject.CreateChild("Reach ring", focus.Transform).AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.loop = true;
            l.width = 0.03f;
            l.color = new Color(1f, 1f, 1f, 0.7f);
        });
        const int ringPoints = 48;
        // The points live on the stack until Build returns, which suits a small fixed count like
        // this one.
        Span<Vector3> circle = stackalloc Vector3[ringPoints];
        for (int i = 0; i < ringPoints; i++)
        {
            // Steps of 7.5 degrees: i = 0 gives (1.75, 0, 0) and i = 12 gives roughly (0, 0,
            // 1.75). The last point stops one step short of the full turn because the line loops;
            // a point at the full turn would duplicate the first.
            float a = i * MathF.Tau / ringPoints;
            circle[i] = new Vector3(MathF.Cos(a) * 1.75f, 0f, MathF.Sin(a) * 1.75f);
        }
        ring.SetPositions(circle);

        var sounds = new SceneObject("Sounds").AddComponent<AudioSource>();
        var pop = new ClipBuilder(0.12f).Tone(0f, 0.12f, 640f, 260f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("pop");
        // Both layers begin at 0 and end inside the 0.06 second clip: the noise after 0.02 and the
        // tone after 0.05.
        var click = new ClipBuilder(0.06f)
            .Noise(0f, 0.02f, Envelope.Pluck, 0.4f, 0.9f)
            .Tone(0f, 0.05f, 1800f, 1200f, Waveform.Triangle, Envelope.Pluck, 0.3f)
            .Build("click");
        new SceneObject("Dragger").AddComponent<HoldDragger>(d =>
        {
            // These are the roots, not the hands: dragging a hand alone would leave its pillar and
            // peg behind.
            d.holds = new[] { leftHold, rightHold };
            d.sounds = sounds;
            d.pickSound = pop;
            d.dropSound = click;
            d.dropPuff = puff;
        });
    }

    /// <summary>The camera rig and the sun: a framing virtual camera that follows a focus kept at the midpoint of <paramref name="left"/> and <paramref name="right"/>, the main camera with its brain.</summary>
    private static SceneObject Stage(Transform left, Transform right, float pitch, float screenY, float extraDistance)
    {
        var focus = new SceneObject("Camera focus");
        var vcamObj = new SceneObject("Virtual camera");
        vcamObj.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        // The framing stage is kept in a local because the zoom component on the focus needs it
        // too.
        var framing = vcamObj.AddComponent<FramingBodyStage>(f => { f.damping = new Vector3(0.3f, 0.3f, 0.6f); f.screenY = screenY; });
        vcamObj.AddComponent<VirtualCamera>(v => v.follow = focus.Transform);
        focus.AddComponent<FramingZoom>(z => { z.left = left; z.right = right; z.framing = framing; z.extraDistance = extraDistance; });

        // No position is set here, since the brain places this camera from the virtual one.
        var camObj = new SceneObject("Main camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.backgroundColor = new Color(0.98f, 0.90f, 0.80f);
            c.backgroundColorTop = new Color(0.62f, 0.78f, 0.93f);
        });
        camObj.AddComponent<CameraBrain>();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<DirectionalLight>(l => l.shadowDistance = 12f);
        // Returned so that the caller can attach things that should stay at the midpoint, as Build
        // does with the ring.
        return focus;
    }

    /// <summary>
    /// Makes a new material on each call, so Build calls it once per look and passes the result to
    /// several shapes.
    /// </summary>
    private static Material Lit(string name, Color color) => new("Lit") { Name = name, color = color };

    private static SceneObject Shape(string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale, float yaw = 0f, Transform? parent = null)
    {
        // Position, scale and yaw are set as local values. Without a parent they are world values;
        // with one they are relative to it and also take on its scale.
        var o = parent is null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (yaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.SharedMaterial = material;
        });
        return o;
    }

    private static Transform Hold(string name, Vector3 at, Material pillar, Material peg, Material hand, out Transform handTransform)
    {
        var root = new SceneObject(name);
        // The root carries only the position and stays unscaled, so the heights below are plain
        // distances above it.
        root.Transform.Position = at;
        // The Y scale equals the centre height, so the pillar runs from 0 to 1.8. The peg at 1.86
        // and the hand at 1.98 stack on that, and a change of pillar height has to shift both.
        Shape("Pillar", PrimitiveShape.Cylinder, pillar, new Vector3(0, 0.9f, 0), new Vector3(0.28f, 0.9f, 0.28f), parent: root.Transform);
        Shape("Peg", PrimitiveShape.Capsule, peg, new Vector3(0, 1.86f, 0), new Vector3(0.22f, 0.08f, 0.22f), parent: root.Transform);
        var h = Shape("Hand", PrimitiveShape.Sphere, hand, new Vector3(0, 1.98f, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: root.Transform);
        handTransform = h.Transform;
        return root.Transform;
    }

    private static void Arm(string name, Transform chest, Vector3 shoulderOffset, Transform hand, Material material)
    {
        // An empty child of the chest marks where the arm begins, so that end follows the chest as
        // it moves or turns.
        var shoulder = SceneObject.CreateChild(name + " shoulder", chest);
        shoulder.Transform.LocalPosition = shoulderOffset;
        var arm = new SceneObject(name);
        // The arm object has no parent: the curve gets its two ends as transforms instead. It must
        // exist before the tube, which takes it as its path.
        var curve = arm.AddComponent<ArmCurve>(c => { c.shoulder = shoulder.Transform; c.hand = hand; });
        arm.AddComponent<TubeRenderer>(t =>
        {
            t.Path = curve;
            t.SharedMaterial = material;
        });
    }
}
