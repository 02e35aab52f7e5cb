/*
 * Sets up a self-running scene in one call and keeps no state of its own afterwards. Build loads
 * the feedback scene data, logs its problems, and puts the loaded assets in the engine's registry.
 * It then copies the kit and effect templates, lays out plain shapes, camera, sun and caption, and
 * hands them to a FeedbackDirector. From then on the director's per-frame update does the work: it
 * moves the hand, raises the signals and fires the effects.
 */
using System.Numerics;
using Corvel.Managers;
using Stretchwork.Demos.Feedback;
using Stretchwork.Platform;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos;

/// <summary>The game's feedback kit on a desk: every moment's sound and haptic in turn, the lock puff, the collect sparkles and the win confetti.</summary>
/// <remarks>
/// The kit and the effects are the shipped templates of assets/game/feedback. One pass of the story lasts
/// <see cref="FeedbackDirector.Period"/> seconds; at 60 frames a second the puff shows around frame 90, the
/// sparkles around frame 130 and the confetti from frame 150 to 280.
/// </remarks>
public sealed class FeedbackDemo : IDemo
{
    /// <summary>
    /// DemoRegistry.Find compares this ordinally, so "Feedback" with a capital finds nothing.
    /// </summary>
    public string Name => "feedback";

    public string Description => "the feedback kit: each sound with its haptic in turn, the lock puff, collect sparkles and win confetti";

    private static readonly Color Ink = new(0.24f, 0.22f, 0.3f);

    public void Build(Engine engine)
    {
        GameContent.Register(engine.Assets);
        var loaded = SceneLoader.LoadDirectory(Path.Combine(CheckAssets.DefaultDirectory(), "game", "feedback"), engine.Assets);
        foreach (var p in loaded.Problems) Log.Error(p.ToString());
        // Problems are logged either way, but a failed load stops here, before any object exists,
        // so the scene gets no camera or director.
        if (!loaded.Succeeded) return;
        // The director's OnStart fetches its signals by name from this registry and throws if one
        // is absent, so this must come before it starts.
        loaded.RegisterInto(engine.Assets, out _);

        // The kit as the gameplay scene copies it, with the player's two switches on.
        var kit = EngineObject.Instantiate(loaded.Templates["FeedbackKit"]);
        kit.GetComponent<AudioBehaviour>()!.audioStatus = new SharedBool { Name = "demo/soundOn", Value = true };
        kit.GetComponent<VibrationBehaviour>()!.vibrationStatus = new SharedBool { Name = "demo/vibrationOn", Value = true };
        // Each call makes a new copy of the template; the EffectAtPoint is looked up on the copy's
        // root object.
        EffectAtPoint Effect(string template) => EngineObject.Instantiate(loaded.Templates[template]).GetComponent<EffectAtPoint>()!;

        Shape("Desk", PrimitiveShape.Plane, new Color(0.91f, 0.79f, 0.62f), new Vector3(0f, 0f, 4f), new Vector3(2f, 1f, 2f));
        Shape("Book", PrimitiveShape.Box, new Color(0.58f, 0.68f, 0.84f), new Vector3(-0.75f, 0.1f, 0.6f), new Vector3(1.0f, 0.2f, 0.9f));
        Shape("Box", PrimitiveShape.Box, new Color(0.72f, 0.82f, 0.62f), new Vector3(0.8f, 0.12f, 1.85f), new Vector3(1.0f, 0.24f, 1.0f));
        var holdColour = new Color(0.16f, 0.6f, 0.66f);
        Shape("Hold A", PrimitiveShape.Capsule, holdColour, new Vector3(-0.75f, 0.3f, 0.6f), new Vector3(0.16f, 0.1f, 0.16f));
        Shape("Hold B", PrimitiveShape.Capsule, holdColour, new Vector3(0.6f, 0.34f, 1.7f), new Vector3(0.16f, 0.1f, 0.16f));
        // The origin is only a placeholder: the director moves the hand to fromHold when it
        // starts.
        var hand = Shape("Hand", PrimitiveShape.Sphere, new Color(1f, 0.42f, 0.24f), Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f));
        var cookie = Shape("Cookie", PrimitiveShape.Cylinder, new Color(0.82f, 0.6f, 0.34f), new Vector3(1.05f, 0.3f, 2.05f), new Vector3(0.34f, 0.05f, 0.34f));

        var camera = new SceneObject("Main camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.backgroundColor = new Color(0.99f, 0.92f, 0.84f);
            c.backgroundColorTop = new Color(0.7f, 0.82f, 0.95f);
        });
        // 55° down onto the middle of the scene from 6.2 units away.
        camera.Transform.EulerAngles = new Vector3(55f, 0f, 0f);
        // Forward comes from the rotation, so the angles must be set first. Backing off 6.2 units
        // at 55° puts the camera about 5.1 above the point it looks at.
        camera.Transform.Position = new Vector3(0.1f, 0.35f, 1.35f) - camera.Transform.Forward * 6.2f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<DirectionalLight>(l => l.shadowDistance = 10f);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var captionRect = RectTransform.CreateElement("Caption", canvas.Transform);
        // With anchor and pivot both at top centre, the -60 offset below leaves a 60-unit gap
        // above the caption.
        captionRect.SetAnchors(new Vector2(0.5f, 1f), pivotToo: true);
        captionRect.sizeOffset = new Vector2(1000f, 120f);
        captionRect.AnchoredPosition = new Vector2(0f, -60f);
        var caption = captionRect.SceneObject.AddComponent<TextLabel>(t => { t.fontSize = 52f; t.color = Ink; });

        new SceneObject("Director").AddComponent<FeedbackDirector>(d =>
        {
            d.hand = hand.Transform;
            // Both hand stops share their peg's x and z and sit 0.18 above its centre (0.3 to
            // 0.48, 0.34 to 0.52); move a peg and its stop must follow.
            d.fromHold = new Vector3(-0.75f, 0.48f, 0.6f);
            d.toHold = new Vector3(0.6f, 0.52f, 1.7f);
            d.dropPoint = new Vector3(0.05f, 0.11f, 1.15f);
            d.target = cookie;
            d.confettiPoint = new Vector3(0.1f, 0.2f, 1.0f);
            d.puff = Effect("LockPuff");
            d.sparkles = Effect("CollectSparkles");
            d.confetti = Effect("WinConfetti");
            d.caption = caption;
        });
    }

    private static SceneObject Shape(string name, PrimitiveShape shape, Color colour, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            // A material per object keeps each colour independent of the others.
            r.SharedMaterial = new Material("Lit") { Name = name, color = colour };
        });
        return o;
    }
}
