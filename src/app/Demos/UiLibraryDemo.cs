using System.Globalization;
using System.Numerics;
using Corvel;
using Corvel.CUI;
using Corvel.Managers;
using Stretchwork.Platform;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Haptics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos;

/// <summary>The interface library on one screen: the pause menu with its sound and vibration toggles, the two screen fades, the end-panel announcement, the tutorial flip-book and the level label.</summary>
/// <remarks>
/// The shared values, sound sets and the tutorial asset come from scene data (<see cref="Values"/>), the
/// layout and the bindings from code. When nobody presses for a few seconds an autopilot presses the
/// buttons itself in a fixed order, so a recording or a screenshot shows every piece working.
/// </remarks>
public sealed class UiLibraryDemo : IDemo
{
    public string Name => "ui-library";

    public string Description => "interface library: pause menu, sound and vibration toggles, fades, end panel, tutorial flip-book, level label";

    private static readonly Color Ink = new(0.16f, 0.2f, 0.33f, 1f);
    private static readonly Color Accent = new(1f, 0.48f, 0.32f, 1f);
    private static readonly Color Green = new(0.3f, 0.74f, 0.5f, 1f);
    private static readonly Color Blue = new(0.32f, 0.55f, 0.9f, 1f);
    private static readonly Color[] DeskColours =
    {
        new(0.86f, 0.76f, 0.6f), new(0.62f, 0.78f, 0.72f), new(0.8f, 0.68f, 0.82f), new(0.9f, 0.8f, 0.5f),
    };

    /// <summary>The demo's value assets, as a scene file gives them; the clips and frames they name are made in code first.</summary>
    private const string Values = """
        { "assets": [
          { "type": "SharedBool", "name": "AudioStatus", "value": true },
          { "type": "SharedBool", "name": "VibrationStatus", "value": true },
          { "type": "SharedBool", "name": "isPauseOpen" },
          { "type": "SharedBool", "name": "overlayStartFaded", "value": true },
          { "type": "SharedBool", "name": "showTutorialText", "value": true },
          { "type": "SharedFloat", "name": "tutorialSpeed", "value": 1 },
          { "type": "SharedInt", "name": "levelsPlayed", "value": 7 },
          { "type": "ConstBool", "name": "hidePauseOnEndScreen", "value": true },
          { "type": "ConstBool", "name": "hideLabelAtLevelEnd", "value": true },
          { "type": "ConstFloat", "name": "overlaySpeed", "value": 1 },
          { "type": "Signal", "name": "onOpenPanel" },
          { "type": "Signal", "name": "onClosePanel" },
          { "type": "Signal", "name": "screenCovered" },
          { "type": "Signal", "name": "overlayCovered" },
          { "type": "Signal", "name": "activateWinScreen" },
          { "type": "Signal", "name": "activateLoseScreen" },
          { "type": "SoundSetSignal", "name": "playSound" },
          { "type": "SoundSet", "name": "tickSound", "tag": "button", "soundsElements": ["demo/tick-high", "demo/tick-low"], "isOnePlayShoot": true, "volume": 0.6 },
          { "type": "SoundSet", "name": "winSound", "tag": "win", "soundsElements": ["demo/chime"], "volume": 0.8 },
          { "type": "TutorialType", "name": "dragTutorial", "sprites": ["demo/drag-0", "demo/drag-1", "demo/drag-2", "demo/drag-3"],
            "times": [14, 9, 9, 24], "text": "Drag a hand to a hold" },
        ] }
        """;

    public void Build(Engine engine)
    {
        var atlas = InterfaceAtlas.Shared;
        atlas.Register(engine.Assets);
        RegisterGeneratedAssets(engine.Assets);
        var loaded = SceneLoader.LoadText("ui-library-values.json", Values, engine.Assets);
        if (!loaded.Succeeded)
        {
            foreach (var p in loaded.Problems) Log.Error(p.ToString());
            return;
        }
        loaded.RegisterInto(engine.Assets, out _);
        T A<T>(string name) where T : EngineObject => engine.Assets.Get<T>(name) ?? throw new InvalidOperationException($"demo asset '{name}' is missing");

        var desk = BuildDesk();

        // Laid out for the 1080 × 1920 reference: a wider window keeps the layout in a portrait column.
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>(c => c.maxAspect = 1080f / 1920f);
        var root = canvas.Transform;

        // Feedback: sounds and haptics, both behind the player's switches.
        var feedback = new SceneObject("Feedback");
        var source = feedback.AddComponent<AudioSource>();
        var audio = feedback.AddComponent<AudioBehaviour>(a =>
        {
            a.audioStatus = A<SharedBool>("AudioStatus");
            a.audioSource = source;
        });
        A<SoundSetSignal>("playSound").AddListener(audio.PlaySound);
        var haptics = feedback.AddComponent<VibrationBehaviour>(v => v.vibrationStatus = A<SharedBool>("VibrationStatus"));
        var tick = A<SoundSet>("tickSound");
        void Tick()
        {
            A<SoundSetSignal>("playSound").Raise(tick);
            haptics.Selection();
        }

        // Level label, top left.
        var levelText = Label(root, "Level", "", 68f, Ink, new Vector2(560f, 100f), TextAlignment.Left);
        levelText.RectTransform.SetAnchors(new Vector2(0f, 1f), pivotToo: true);
        levelText.RectTransform.AnchoredPosition = new Vector2(56f, -64f);
        var levelLabel = levelText.SceneObject.AddComponent<UpdateLabelBehaviour>(l =>
        {
            l.label = levelText;
            l.isToHideAtLevelEnd = A<ConstBool>("hideLabelAtLevelEnd");
            l.levelPlaying = A<SharedInt>("levelsPlayed");
        });

        // The tutorial flip-book above the bottom bar, with its text above it.
        var tutorialRoot = Element(root, "Tutorial", new Vector2(700f, 560f));
        tutorialRoot.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        tutorialRoot.AnchoredPosition = new Vector2(0f, 400f);
        var hand = Element(tutorialRoot, "Hand", new Vector2(640f, 400f)).SceneObject.AddComponent<Image>(i => i.raycastTarget = false);
        hand.RectTransform.AnchoredPosition = new Vector2(0f, -60f);
        // The text's container is a dark pill, so the tint that colours the hand also reads as text.
        var tutorialTextBox = Element(tutorialRoot, "TextBox", new Vector2(640f, 100f));
        tutorialTextBox.AnchoredPosition = new Vector2(0f, 210f);
        tutorialTextBox.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Panel; i.type = ImageType.Sliced; i.color = Ink.WithAlpha(0.82f); i.raycastTarget = false; });
        var tutorialText = Label(tutorialTextBox, "Text", "", 48f, Ink, new Vector2(620f, 90f), TextAlignment.Center);
        var tutorial = tutorialRoot.SceneObject.AddComponent<TutorialManager>(t =>
        {
            t.tutorialColor = new Color(1f, 1f, 1f, 0.95f);
            t.speedMultiplier = A<SharedFloat>("tutorialSpeed");
            t.isToShowTutorialText = A<SharedBool>("showTutorialText");
            t.tutorialType = A<TutorialType>("dragTutorial");
            t.image = hand;
            t.tutorialTextUI = tutorialText;
        });

        // The bottom bar: a plain fade (alpha cover) and the next level (end panel, iris cover, label).
        var fadeButton = TextButton(root, "FadeButton", "Fade", Blue, new Vector2(-250f, 190f));
        var nextButton = TextButton(root, "NextButton", "Next level", Green, new Vector2(250f, 190f));
        var status = Label(root, "Status", "", 38f, Ink.WithAlpha(0.8f), new Vector2(1000f, 60f), TextAlignment.Center);
        status.RectTransform.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        status.RectTransform.AnchoredPosition = new Vector2(0f, 60f);

        // The win banner the end panel's signal shows.
        var banner = Element(root, "WinBanner", new Vector2(860f, 300f));
        banner.AnchoredPosition = new Vector2(0f, 260f);
        banner.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Panel; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var bannerTitle = Label(banner, "Title", "Level complete", 84f, Ink, new Vector2(800f, 110f), TextAlignment.Center);
        bannerTitle.RectTransform.AnchoredPosition = new Vector2(0f, 50f);
        var bannerAward = Label(banner, "Award", "+120", 72f, Accent, new Vector2(400f, 100f), TextAlignment.Center);
        bannerAward.RectTransform.AnchoredPosition = new Vector2(40f, -70f);
        Element(banner, "Coin", new Vector2(96f, 96f), new Vector2(-100f, -70f)).SceneObject.AddComponent<Image>(i => { i.sprite = GameArt.Shared.Coin; i.raycastTarget = false; });
        banner.SceneObject.SetActive(false);

        // The pause panel over a dimmed screen that keeps presses from the buttons behind it.
        var pausePanel = Element(root, "PausePanel", Vector2.Zero);
        Stretch(pausePanel);
        var dim = Element(pausePanel, "Dim", Vector2.Zero);
        Stretch(dim, toScreen: true);
        dim.SceneObject.AddComponent<Image>(i => i.color = new Color(0.1f, 0.1f, 0.16f, 0.45f));
        var shadow = Element(pausePanel, "Shadow", new Vector2(940f, 860f), new Vector2(0f, 80f));
        shadow.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.PanelShadow; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var panel = Element(pausePanel, "Panel", new Vector2(880f, 800f), new Vector2(0f, 110f));
        panel.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Panel; i.type = ImageType.Sliced; });
        var title = Label(panel, "Title", "Paused", 88f, Ink, new Vector2(800f, 120f), TextAlignment.Center);
        title.RectTransform.SetAnchors(new Vector2(0.5f, 1f), pivotToo: true);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -50f);
        var soundToggle = ToggleButton(panel, "Sound", "sound", atlas.SoundOn, atlas.SoundOff, A<SharedBool>("AudioStatus"), new Vector2(-190f, 70f));
        var vibrationToggle = ToggleButton(panel, "Vibration", "vibration", GameArt.Shared.VibrationOn, GameArt.Shared.VibrationOff, A<SharedBool>("VibrationStatus"), new Vector2(190f, 70f));
        var resume = TextButton(panel, "Resume", "Resume", Green, new Vector2(0f, -290f));

        // The pause button, top right: its icon swaps between pause and play, and the button hides on the end screen.
        var pauseRect = Element(root, "PauseButton", new Vector2(132f, 132f));
        pauseRect.SetAnchors(Vector2.One, pivotToo: true);
        pauseRect.AnchoredPosition = new Vector2(-52f, -50f);
        var pauseIcon = pauseRect.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Pause; i.color = Ink; });
        var pauseButton = pauseRect.SceneObject.AddComponent<Button>();
        var pause = pauseRect.SceneObject.AddComponent<PauseMangerBehaviour>(p =>
        {
            p.onOpenPanel = A<Signal>("onOpenPanel");
            p.onClosePanel = A<Signal>("onClosePanel");
            p.isOpen = A<SharedBool>("isPauseOpen");
            p.AudioStatus = A<SharedBool>("AudioStatus");
            p.VibrationStatus = A<SharedBool>("VibrationStatus");
            p.isToHideOnEndScreen = A<ConstBool>("hidePauseOnEndScreen");
            p.spritePauseUp = atlas.Pause;
            p.spritePauseDown = atlas.Play;
            p.imageButtonPause = pauseIcon;
        });

        // The alpha cover of the screen fader, over everything but the iris.
        var cover = Element(root, "ScreenFade", Vector2.Zero);
        Stretch(cover, toScreen: true);
        var coverImage = cover.SceneObject.AddComponent<Image>(i => { i.color = new Color(0.12f, 0.1f, 0.2f, 0f); i.raycastTarget = false; });
        var fader = cover.SceneObject.AddComponent<FadeManager>(f =>
        {
            f.fadeImage = coverImage;
            f.fadeDuration = new FloatRef(0.45f);
            f.fadeEaseType = Stretchwork.Platform.Tweening.Ease.InOutSine;
        });

        // The iris overlay, on top: starts covered and opens once the first cover request is confirmed.
        var overlayRect = Element(root, "Overlay", Vector2.Zero);
        Stretch(overlayRect, toScreen: true);
        var iris = Element(overlayRect, "Iris", Vector2.Zero);
        Stretch(iris);
        iris.SceneObject.AddComponent<Image>(i => i.raycastTarget = false);
        var overlay = overlayRect.SceneObject.AddComponent<FadeManagerBehaviour>(o =>
        {
            o.fadeMaterial = A<Material>("demo/iris");
            o.transition = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.9f, 1f, 0f, 0f));
            o.timeScale = A<ConstFloat>("overlaySpeed");
            o.fadeCompleted = A<Signal>("overlayCovered");
            o.startFaded = A<SharedBool>("overlayStartFaded");
        });
        overlay.Enabled = false;

        var endPanels = feedback.AddComponent<EndPanelBehaviour>(e =>
        {
            e.delayToShowWinPanel = new FloatRef(0.6f);
            e.delayToShowLosePanel = new FloatRef(0.6f);
            e.OnActivateWinScreen = A<Signal>("activateWinScreen");
            e.OnActivateLoseScreen = A<Signal>("activateLoseScreen");
        });

        var flow = feedback.AddComponent<Flow>(f =>
        {
            f.desk = desk;
            f.levels = A<SharedInt>("levelsPlayed");
            f.levelLabel = levelLabel;
            f.tutorial = tutorial;
            f.banner = banner.SceneObject;
            f.overlay = overlay;
            f.overlayCovered = A<Signal>("overlayCovered");
            f.pause = pause;
            f.pausePanel = pausePanel.SceneObject;
            f.nextButton = nextButton;
            f.winSound = A<SoundSet>("winSound");
            f.playSound = A<SoundSetSignal>("playSound");
            f.haptics = haptics;
        });

        // Bindings: what the scene editor would wire.
        pauseButton.onClick.AddListener(pause.ClickedPauseButton);
        pauseButton.onClick.AddListener(Tick);
        resume.onClick.AddListener(pause.ClickedPauseButton);
        resume.onClick.AddListener(Tick);
        A<Signal>("onOpenPanel").AddListener(flow.OpenPause);
        A<Signal>("onClosePanel").AddListener(flow.ClosePause);
        foreach (var toggle in new[] { soundToggle, vibrationToggle })
        {
            toggle.button!.onClick.AddListener(toggle.Toggle);
            toggle.button.onClick.AddListener(toggle.UpdateSprite);
            toggle.button.onClick.AddListener(Tick);
        }
        fadeButton.onClick.AddListener(Tick);
        fadeButton.onClick.AddListener(() => fader.FadeCompleteWithEventBetween(A<Signal>("screenCovered")));
        A<Signal>("screenCovered").AddListener(flow.NextDeskColour);
        nextButton.onClick.AddListener(Tick);
        nextButton.onClick.AddListener(flow.FinishLevel);
        nextButton.onClick.AddListener(endPanels.ShowWinPanel);
        A<Signal>("activateWinScreen").AddListener(flow.ShowWinScreen);
        A<Signal>("overlayCovered").AddListener(flow.OnCovered);

        feedback.AddComponent<StatusLine>(s =>
        {
            s.label = status;
            s.audio = A<SharedBool>("AudioStatus");
            s.vibration = A<SharedBool>("VibrationStatus");
        });
        feedback.AddComponent<Autopilot>(a =>
        {
            a.steps = new[]
            {
                (1.2f, pauseButton), (2.2f, soundToggle.button!), (3.1f, vibrationToggle.button!), (4.4f, soundToggle.button!),
                (5.3f, vibrationToggle.button!), (6.3f, resume), (7.2f, fadeButton), (8.8f, nextButton),
            };
            a.loopSeconds = 14f;
        });
    }

    // ---- scene pieces ----

    private static MeshRenderer BuildDesk()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 4.5f, -6.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        cameraObject.AddComponent<Camera>(c => c.backgroundColor = new Color(0.95f, 0.9f, 0.83f, 1f));
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var desk = new SceneObject("Desk");
        desk.Transform.LocalScale = new Vector3(7f, 0.3f, 5f);
        desk.Transform.Position = new Vector3(0f, -0.15f, 0.5f);
        var deskRenderer = desk.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Box;
            r.SharedMaterial = new Material("Lit") { Name = "Desk", color = DeskColours[0] };
        });
        (PrimitiveShape Shape, Vector3 At, Vector3 Size, Color Colour)[] props =
        {
            (PrimitiveShape.Box, new(-1.8f, 0.25f, 1.2f), new(1.4f, 0.5f, 1f), new Color(0.45f, 0.6f, 0.85f)),
            (PrimitiveShape.Cylinder, new(1.7f, 0.4f, 1.6f), new(0.7f, 0.4f, 0.7f), new Color(0.95f, 0.55f, 0.45f)),
            (PrimitiveShape.Sphere, new(0.2f, 0.45f, -0.2f), new(0.9f, 0.9f, 0.9f), Accent),
        };
        foreach (var (shape, at, size, colour) in props)
        {
            var prop = new SceneObject(shape.ToString());
            prop.Transform.Position = at;
            prop.Transform.LocalScale = size;
            prop.AddComponent<MeshRenderer>(r => { r.shape = shape; r.SharedMaterial = new Material("Lit") { Name = shape.ToString(), color = colour }; });
            prop.AddComponent<Bob>(b => b.phase = at.X);
        }
        return deskRenderer;
    }

    /// <summary>The generated assets the value file names: two ticks and a chime, the iris material and the flip-book frames.</summary>
    private static void RegisterGeneratedAssets(AssetRegistry assets)
    {
        assets.Register(new ClipBuilder(0.05f).Tone(0f, 0.05f, 1500f, 900f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("demo/tick-high"));
        assets.Register(new ClipBuilder(0.05f).Tone(0f, 0.05f, 1100f, 700f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("demo/tick-low"));
        assets.Register(new ClipBuilder(0.7f).Notes(0f, 0.16f, 0.02f, Waveform.Triangle, Envelope.Pluck, 0.5f, 523f, 659f, 784f, 1047f).Build("demo/chime"));
        assets.Register(UIMaterials.CreateFade(new Color(0.12f, 0.1f, 0.2f, 1f), "demo/iris"));
        foreach (var frame in TutorialArt.DragFrames(GameArt.Shared, "demo/drag")) assets.Register(frame);
    }

    // ---- interface builders ----

    private static RectTransform Element(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.CreateElement(name, parent);
        rt.sizeOffset = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Spreads the element over its parent, or with <paramref name="toScreen"/> over the whole window (covers and dims, which must reach past the portrait column).</summary>
    private static void Stretch(RectTransform rt, bool toScreen = false)
    {
        rt.anchorToScreen = toScreen;
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.sizeOffset = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static TextLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 box, TextAlignment alignment) =>
        Element(parent, name, box).SceneObject.AddComponent<TextLabel>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = alignment;
        });

    /// <summary>A coloured button along the bottom, with a label that sinks while it is held.</summary>
    private static Button TextButton(Transform parent, string name, string text, Color colour, Vector2 position)
    {
        var rect = Element(parent, name, new Vector2(440f, 140f), position);
        if (parent.SceneObject.GetComponent<Canvas>() is not null)
        {
            rect.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
            rect.AnchoredPosition = position;
        }
        rect.SceneObject.AddComponent<Image>(i => { i.sprite = InterfaceAtlas.Shared.Panel; i.type = ImageType.Sliced; i.color = colour; });
        var button = rect.SceneObject.AddComponent<Button>();
        var label = Label(rect, "Label", text, 60f, Color.White, new Vector2(420f, 120f), TextAlignment.Center);
        Nudge(button, label.RectTransform);
        return button;
    }

    /// <summary>A round switch with an on and an off icon, a pressed look, and a caption under it that sinks while held.</summary>
    private static ToggleButtonBehaviour ToggleButton(Transform parent, string name, string caption, Sprite on, Sprite off, SharedBool variable, Vector2 position)
    {
        var atlas = InterfaceAtlas.Shared;
        var rect = Element(parent, name, new Vector2(250f, 250f), position);
        rect.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Circle; i.color = new Color(0.93f, 0.95f, 1f, 1f); });
        var button = rect.SceneObject.AddComponent<Button>();
        var icon = Element(rect, name + "Icon", new Vector2(160f, 160f)).SceneObject.AddComponent<Image>(i => { i.color = Ink; i.raycastTarget = false; });
        var label = Label(rect, "Caption", caption, 50f, Ink, new Vector2(320f, 70f), TextAlignment.Center);
        label.RectTransform.AnchoredPosition = new Vector2(0f, -175f);
        Nudge(button, label.RectTransform);
        return rect.SceneObject.AddComponent<ToggleButtonBehaviour>(t =>
        {
            t.onSprite = on;
            t.offSprite = off;
            t.pressedSprite = atlas.Ring;
            t.toggleVariable = variable;
            t.image = icon;
            t.button = button;
        });
    }

    private static void Nudge(Button button, RectTransform label)
    {
        var nudge = button.SceneObject.AddComponent<ButtonPressedDisplacement>(n => { n.textRect = label; n.offsetY = 8; });
        button.onPointerDown.AddListener(nudge.Down);
        button.onPointerUp.AddListener(nudge.Up);
    }

    // ---- demo behaviour ----

    /// <summary>The listeners the scene would bind: pausing, the level end, the iris and the desk colour.</summary>
    private sealed class Flow : Component
    {
        public MeshRenderer? desk;
        public SharedInt? levels;
        public UpdateLabelBehaviour? levelLabel;
        public TutorialManager? tutorial;
        public SceneObject? banner;
        public FadeManagerBehaviour? overlay;
        public Signal? overlayCovered;
        public PauseMangerBehaviour? pause;
        public SceneObject? pausePanel;
        public Button? nextButton;
        public SoundSet? winSound;
        public SoundSetSignal? playSound;
        public VibrationBehaviour? haptics;
        private int _colour;
        private bool _levelEnding;

        protected override void OnStart()
        {
            pausePanel?.SetActive(false);
            levelLabel?.ShowLabel();
            tutorial?.Show();
            // The scene starts covered: the first cover request only confirms it, then the iris opens.
            overlay?.StartFadeIn(overlayCovered!);
        }

        public void OpenPause()
        {
            pausePanel?.SetActive(true);
            tutorial?.Hide();
            Time.TimeScale = 0f;
        }

        public void ClosePause()
        {
            pausePanel?.SetActive(false);
            pause?.Save();
            Time.TimeScale = 1f;
            if (!_levelEnding) tutorial?.Show();
        }

        public void NextDeskColour()
        {
            if (desk?.SharedMaterial is not { } m) return;
            _colour = (_colour + 1) % DeskColours.Length;
            m.color = DeskColours[_colour];
            m.MarkChanged();
        }

        public void FinishLevel()
        {
            if (_levelEnding) return;
            _levelEnding = true;
            if (nextButton is not null) nextButton.interactable = false;
            levelLabel?.HideLabel();
            tutorial?.Hide();
            pause?.HideOnEndScreen();
            haptics?.Success();
        }

        public void ShowWinScreen()
        {
            banner?.SetActive(true);
            if (winSound is not null) playSound?.Raise(winSound);
            Invoke(nameof(CoverForNextLevel), 1.4f);
        }

        private void CoverForNextLevel() => overlay?.StartFadeIn(overlayCovered!);

        /// <summary>The iris has covered the screen (or the start was confirmed): set up the level and open it.</summary>
        public void OnCovered()
        {
            if (_levelEnding)
            {
                _levelEnding = false;
                banner?.SetActive(false);
                if (levels is not null) levels.Value++;
                levelLabel?.ShowLabel();
                tutorial?.Show();
                pause?.imageButtonPause.SceneObject.SetActive(true);
                if (nextButton is not null) nextButton.interactable = true;
            }
            overlay?.StartFadeOut(overlayCovered!);
        }
    }

    /// <summary>One line on what the switches let through: their states and the haptic presets that reached the package.</summary>
    private sealed class StatusLine : Component
    {
        public TextLabel? label;
        public SharedBool? audio;
        public SharedBool? vibration;
        private int _shown = -1;

        protected override void OnUpdate()
        {
            if (label is null || audio is null || vibration is null) return;
            int presets = 0;
            foreach (var call in HapticFeedback.Record)
                if (call.Kind == HapticCallKind.PlayPreset && call.Played) presets++;
            // Text only when something changed: formatting every frame would allocate every frame.
            int key = (audio.Value ? 1 : 0) | (vibration.Value ? 2 : 0) | (presets << 2);
            if (key == _shown) return;
            _shown = key;
            label.text = string.Create(CultureInfo.InvariantCulture,
                $"sound {(audio.Value ? "on" : "off")} · vibration {(vibration.Value ? "on" : "off")} · haptic presets played: {presets}");
        }
    }

    /// <summary>Presses the demo's buttons on a looping timeline (pointer down, a short hold, then up and click) until someone presses for real.</summary>
    private sealed class Autopilot : Component
    {
        public (float At, Button Button)[] steps = Array.Empty<(float, Button)>();
        public float loopSeconds = 14f;
        private float _clock;
        private int _next;
        private Button? _held;
        private float _release;
        private bool _handedOver;

        protected override void OnUpdate()
        {
            if (_handedOver) return;
            if (Pointer.Held || Pointer.Pressed)
            {
                _handedOver = true;
                _held?.onPointerUp.Invoke();
                return;
            }
            // Real time: the pause menu holds game time.
            _clock += Time.UnscaledDeltaTime;
            if (_held is not null && _clock >= _release)
            {
                _held.onPointerUp.Invoke();
                _held.Click();
                _held = null;
            }
            if (_next < steps.Length && _clock >= steps[_next].At)
            {
                _held = steps[_next].Button;
                _held.onPointerDown.Invoke();
                _release = _clock + 0.15f;
                _next++;
            }
            if (_clock >= loopSeconds && _held is null)
            {
                _clock = 0f;
                _next = 0;
            }
        }
    }

    /// <summary>A slow bob, so that fades visibly cover a moving scene (stops while game time is held).</summary>
    private sealed class Bob : Component
    {
        public float phase;
        private Vector3 _base;
        private bool _placed;

        protected override void OnUpdate()
        {
            if (!_placed) { _base = Transform.Position; _placed = true; }
            Transform.Position = _base + new Vector3(0f, 0.12f * MathF.Sin(Time.GameTime * 1.6f + phase), 0f);
            Transform.Rotate(new Vector3(0f, 25f * Time.DeltaTime, 0f));
        }
    }
}
