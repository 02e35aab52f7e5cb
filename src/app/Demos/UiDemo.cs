using System.Numerics;
using Stretchwork.Platform;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Stretchwork.Demos;

/// <summary>The interface: a panel with a button whose click tweens an image's alpha and a radial fill, text in the system font, and an indicator following a 3D object on and off screen.</summary>
/// <remarks>When nobody presses for a few seconds the demo clicks its own button, so a recording or a screenshot shows the tweens.</remarks>
public sealed class UiDemo : IDemo
{
    public string Name => "ui";

    public string Description => "interface: panel, button, tweened alpha and radial fill, text, off-screen indicator";

    private static readonly Color Ink = new(0.16f, 0.2f, 0.33f, 1f);
    private static readonly Color Accent = new(1f, 0.48f, 0.32f, 1f);

    public void Build(Engine engine)
    {
        var atlas = InterfaceAtlas.Shared;
        atlas.Register(engine.Assets);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 3f, -7f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>(c => c.backgroundColor = new Color(0.93f, 0.88f, 0.8f, 1f));

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(12f, 1f, 12f);
        floor.AddComponent<MeshRenderer>(r => { r.shape = PrimitiveShape.Plane; r.SharedMaterial = new Material("Lit") { Name = "Floor", color = new Color(0.86f, 0.76f, 0.6f) }; });

        // A target that circles the camera: in front, off to the right, behind, off to the left.
        var target = new SceneObject("Orbiter");
        target.Transform.LocalScale = new Vector3(0.8f);
        target.AddComponent<Orbit>();
        target.AddComponent<MeshRenderer>(r => { r.shape = PrimitiveShape.Sphere; r.SharedMaterial = new Material("Lit") { Name = "Target", color = Accent }; });

        // Laid out for the 1080 × 1920 reference: a wider window keeps the layout in a portrait column, while the
        // indicator places itself by screen pixels, so its border arrow stays at the window's edge.
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>(c => c.maxAspect = 1080f / 1920f);
        var root = canvas.Transform;

        var level = TextLabel.Create("Level", root, "level 7", 56f, Ink, new Vector2(520f, 90f), TextAlignment.Left);
        level.RectTransform.SetAnchors(new Vector2(0f, 1f), pivotToo: true);
        level.RectTransform.AnchoredPosition = new Vector2(48f, -48f);

        var coinIcon = RectTransform.CreateElement("CoinIcon", root, new Vector2(96f, 96f)).SceneObject.AddComponent<Image>(i => i.sprite = GameArt.Shared.Coin);
        coinIcon.RectTransform.SetAnchors(Vector2.One, pivotToo: true);
        coinIcon.RectTransform.AnchoredPosition = new Vector2(-48f, -48f);
        var coins = TextLabel.Create("Coins", root, "120", 56f, Ink, new Vector2(300f, 96f), TextAlignment.Right);
        coins.RectTransform.SetAnchors(Vector2.One, pivotToo: true);
        coins.RectTransform.AnchoredPosition = new Vector2(-164f, -48f);

        // The panel with its soft shadow, anchored to the bottom of the screen.
        var shadow = RectTransform.CreateElement("PanelShadow", root, new Vector2(1040f, 720f));
        shadow.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        shadow.AnchoredPosition = new Vector2(0f, 70f);
        shadow.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.PanelShadow; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var panel = RectTransform.CreateElement("Panel", root, new Vector2(960f, 640f));
        panel.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        panel.AnchoredPosition = new Vector2(0f, 120f);
        panel.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Panel; i.type = ImageType.Sliced; });

        var title = TextLabel.Create("Title", panel, "Tap to tween", 64f, Ink, new Vector2(880f, 90f), TextAlignment.Center);
        title.RectTransform.SetAnchors(new Vector2(0.5f, 1f), pivotToo: true);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -36f);

        var track = RectTransform.CreateElement("FillTrack", panel, new Vector2(250f, 250f), new Vector2(-230f, 60f))
            .SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Ring; i.color = Ink.WithAlpha(0.15f); });
        var fill = RectTransform.CreateElement("Fill", track.RectTransform, new Vector2(250f, 250f)).SceneObject.AddComponent<Image>(i =>
        {
            i.sprite = atlas.Ring;
            i.color = Accent;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            i.fillOrigin = 2;
            i.fillAmount = 0f;
        });
        TextLabel.Create("FillCaption", panel, "radial fill", 40f, Ink, new Vector2(320f, 60f), TextAlignment.Center)
            .RectTransform.AnchoredPosition = new Vector2(-230f, -105f);

        var coin = RectTransform.CreateElement("Coin", panel, new Vector2(220f, 220f), new Vector2(230f, 60f)).SceneObject.AddComponent<Image>(i => i.sprite = GameArt.Shared.Coin);
        TextLabel.Create("AlphaCaption", panel, "alpha", 40f, Ink, new Vector2(320f, 60f), TextAlignment.Center)
            .RectTransform.AnchoredPosition = new Vector2(230f, -105f);

        var buttonRect = RectTransform.CreateElement("Button", panel, new Vector2(440f, 120f));
        buttonRect.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        buttonRect.AnchoredPosition = new Vector2(0f, 40f);
        buttonRect.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Panel; i.type = ImageType.Sliced; i.color = new Color(0.3f, 0.74f, 0.5f, 1f); });
        var button = buttonRect.SceneObject.AddComponent<Button>();
        TextLabel.Create("Label", buttonRect, "Tween!", 58f, Color.White, new Vector2(400f, 110f), TextAlignment.Center);

        var tweener = buttonRect.SceneObject.AddComponent<ClickTweens>(t =>
        {
            t.fill = fill;
            t.coin = coin;
            t.title = title;
        });
        button.onClick.AddListener(tweener.Play);

        var indicator = TargetIndicator.CreateDefault("Indicator", root, atlas, Accent, GameArt.Shared.Hand);
        indicator.worldOffset = new Vector3(0f, 0.6f, 0f);
        indicator.Initialize(target, camera, canvas);
        indicator.SceneObject.AddComponent<PlaceEveryFrame>();
        buttonRect.SceneObject.AddComponent<ClickWhenIdle>(c => c.button = button);
    }



    /// <summary>Circles the origin at 9 units, bobbing, once every 12 seconds.</summary>
    private sealed class Orbit : Component
    {
        protected override void OnUpdate()
        {
            float a = Time.GameTime * MathF.PI * 2f / 12f + MathF.PI * 0.5f;
            Transform.Position = new Vector3(9f * MathF.Cos(a), 0.5f + 0.4f * MathF.Sin(a * 2f), 9f * MathF.Sin(a));
        }
    }

    /// <summary>The indicator's owner: asks it to place itself once per frame, after the target has moved.</summary>
    private sealed class PlaceEveryFrame : Component
    {
        protected override void OnLateUpdate() => GetComponent<TargetIndicator>()?.UpdatePlacement();
    }

    /// <summary>What a click does: the coin fades out or back in, the ring fills again from empty.</summary>
    private sealed class ClickTweens : Component
    {
        public Image? fill;
        public Image? coin;
        public TextLabel? title;
        private int _clicks;

        public void Play()
        {
            if (fill is null || coin is null) return;
            _clicks++;
            Tweens.Kill(fill);
            Tweens.Kill(coin);
            fill.fillAmount = 0f;
            fill.TweenFill(1f, 1.4f).SetEase(Ease.InOutCubic);
            coin.TweenAlpha(_clicks % 2 == 1 ? 0.15f : 1f, 0.6f).SetEase(Ease.OutQuad);
            if (title is not null) title.text = _clicks == 1 ? "1 click" : $"{_clicks} clicks";
        }
    }

    /// <summary>Clicks the button itself after two idle seconds, then every four, so the demo shows its tweens unattended.</summary>
    private sealed class ClickWhenIdle : Component
    {
        public Button? button;
        private float _idle = 2f;

        protected override void OnUpdate()
        {
            if (Pointer.Held || Pointer.Pressed)
            {
                _idle = 4f;
                return;
            }
            _idle -= Time.DeltaTime;
            if (_idle > 0f) return;
            _idle = 4f;
            button?.Click();
        }
    }
}
