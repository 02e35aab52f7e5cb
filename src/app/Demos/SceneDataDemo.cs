using System.Numerics;
using Stretchwork.Demos.SceneData;
using Stretchwork.Platform;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos;

/// <summary>Loads the scene-data files under assets/ as the game does and starts the example scene that docs/scene-format.md walks through.</summary>
/// <remarks>
/// The example's data holds its logic only (coins, counter, collector and their bindings); the demo gives it
/// something to look at in code: a camera and a light, a gold disc for each coin with a spark that lights up
/// when the coin is collected, a label under each coin, and the coin total at the top.
/// </remarks>
public sealed class SceneDataDemo : IDemo
{
    public string Name => "scene-data";

    public string Description => "the example scene of docs/scene-format.md, loaded from assets/";

    private static readonly Color Ink = new(0.2f, 0.16f, 0.1f, 1f);

    public void Build(Engine engine)
    {
        if (!GameBoot.Start(engine, CheckAssets.DefaultDirectory(), "ExampleScene")) return;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 1.4f, -6.5f);
        eye.Transform.LookAt(new Vector3(0f, 0.4f, 0f));
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 45f;
            c.backgroundColor = new Color(0.97f, 0.93f, 0.84f);
        });
        new SceneObject("Sun") { Transform = { EulerAngles = new Vector3(40f, -25f, 0f) } }.AddComponent<DirectionalLight>();

        var gold = new Material("Lit") { Name = "Coin", color = new Color(0.96f, 0.74f, 0.2f) };
        var spark = new Material("Lit") { Name = "Spark", color = new Color(1f, 0.98f, 0.8f) };
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>(c => c.maxAspect = 1080f / 1920f);

        var coins = engine.Assets.Get<SharedInt>("exampleCoins");
        var total = Text(canvas.Transform, "Total", 72f);
        total.RectTransform.SetAnchors(new Vector2(0.5f, 1f), pivotToo: true);
        total.RectTransform.AnchoredPosition = new Vector2(0f, -120f);
        total.SceneObject.AddComponent<TotalText>(t => t.coins = coins);

        var pickups = new List<ExamplePickup>();
        foreach (var scene in engine.LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(pickups, includeInactive: true);
        foreach (var pickup in pickups)
        {
            // The coin stands on its edge facing the camera: its template turns it a quarter about x.
            Draw(pickup.Transform, PrimitiveShape.Cylinder, gold, new Vector3(1.6f, 0.2f, 1.6f));
            if (pickup.Transform.Find("Sparkle") is { } sparkle) Draw(sparkle, PrimitiveShape.Sphere, spark, new Vector3(0.6f));
            var label = Text(canvas.Transform, pickup.SceneObject.Name + " label", 44f);
            label.SceneObject.AddComponent<CoinText>(t =>
            {
                t.pickup = pickup;
                t.camera = camera;
            });
        }
    }

    private static void Draw(Transform parent, PrimitiveShape shape, Material material, Vector3 scale)
    {
        var part = SceneObject.CreateChild(parent.SceneObject.Name + " look", parent);
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.SharedMaterial = material;
        });
    }

    private static TextLabel Text(Transform canvas, string name, float size) =>
        TextLabel.Create(name, canvas, "", size, Ink, new Vector2(900f, size * 1.5f));

    /// <summary>The coin total as the shared value holds it; the text is made again only when the total changes.</summary>
    private sealed class TotalText : Component
    {
        public SharedInt? coins;
        private int _shown = -1;

        protected override void OnLateUpdate()
        {
            int value = coins?.Value ?? 0;
            if (value == _shown) return;
            _shown = value;
            GetComponent<TextLabel>()!.text = $"coins: {value}";
        }
    }

    /// <summary>A label kept under its coin on screen, saying whether the coin is still there to collect.</summary>
    private sealed class CoinText : Component
    {
        public ExamplePickup? pickup;
        public Camera? camera;
        private int _state = -1;

        protected override void OnLateUpdate()
        {
            if (!pickup.IsAlive() || !camera.IsAlive()) return;
            var label = GetComponent<TextLabel>()!;
            var v = camera.WorldToViewportPoint(pickup.Transform.Position - new Vector3(0f, 0.5f, 0f));
            label.RectTransform.SetAnchors(new Vector2(v.X, v.Y), new Vector2(v.X, v.Y), new Vector2(0.5f, 1f));
            int state = pickup.IsCollected ? 1 : 0;
            if (state == _state) return;
            _state = state;
            label.text = pickup.IsCollected ? $"{pickup.SceneObject.Name}: collected" : $"{pickup.SceneObject.Name}: {pickup.value.Value} coins";
        }
    }
}
