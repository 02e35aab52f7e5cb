using System.Numerics;
using Corvel.CUI;
using Corvel.Managers;
using Stretchwork.Demos.UiLibrary;
using Stretchwork.Platform;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos;

/// <summary>The interface library on one screen: the pause menu with its sound and vibration toggles, the two screen fades, the end-panel announcement, the tutorial flip-book and the level label.</summary>
/// <remarks>
/// The shared values, sound sets and the tutorial asset come from scene data (<c>UiLibrary/LibraryAssets</c>),
/// the layout from the pieces in <c>UiLibrary/</c>, and the bindings from here: they are what a scene editor
/// would wire. When nobody presses for a few seconds an autopilot presses the buttons itself in a fixed
/// order, so a recording or a screenshot shows every piece working.
/// </remarks>
public sealed class UiLibraryDemo : IDemo
{
    public string Name => "ui-library";

    public string Description => "interface library: pause menu, sound and vibration toggles, fades, end panel, tutorial flip-book, level label";

    public void Build(Engine engine)
    {
        if (LibraryAssets.Load(engine) is not { } assets) return;
        var desk = Desk.Build();

        // Laid out for the 1080 × 1920 reference: a wider window keeps the layout in a portrait column.
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>(c => c.maxAspect = 1080f / 1920f);
        var root = canvas.Transform;
        var feedback = new FeedbackRig(assets);

        // Level label, top left.
        var levelText = TextLabel.Create("Level", root, "", 68f, Palette.Ink, new Vector2(560f, 100f), TextAlignment.Left);
        levelText.RectTransform.SetAnchors(new Vector2(0f, 1f), pivotToo: true);
        levelText.RectTransform.AnchoredPosition = new Vector2(56f, -64f);
        var levelLabel = levelText.SceneObject.AddComponent<UpdateLabelBehaviour>(l =>
        {
            l.label = levelText;
            l.isToHideAtLevelEnd = assets.Get<ConstBool>("hideLabelAtLevelEnd");
            l.levelPlaying = assets.Get<SharedInt>("levelsPlayed");
        });
        var tutorial = Tutorial(root, assets);

        // The bottom bar: a plain fade (alpha cover) and the next level (end panel, iris cover, label).
        var fadeButton = Widgets.TextButton(root, "FadeButton", "Fade", Palette.Blue, new Vector2(-250f, 190f));
        var nextButton = Widgets.TextButton(root, "NextButton", "Next level", Palette.Green, new Vector2(250f, 190f));
        var status = TextLabel.Create("Status", root, "", 38f, Palette.Ink.WithAlpha(0.8f), new Vector2(1000f, 60f), TextAlignment.Center);
        status.RectTransform.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        status.RectTransform.AnchoredPosition = new Vector2(0f, 60f);

        var banner = WinBanner(root);
        var menu = PauseMenu.Build(root, assets);
        var covers = ScreenCovers.Build(root, assets);

        var endPanels = feedback.Root.AddComponent<EndPanelBehaviour>(e =>
        {
            e.delayToShowWinPanel = new FloatRef(0.6f);
            e.delayToShowLosePanel = new FloatRef(0.6f);
            e.OnActivateWinScreen = assets.Get<Signal>("activateWinScreen");
            e.OnActivateLoseScreen = assets.Get<Signal>("activateLoseScreen");
        });
        var flow = feedback.Root.AddComponent<Flow>(f =>
        {
            f.desk = desk;
            f.levels = assets.Get<SharedInt>("levelsPlayed");
            f.levelLabel = levelLabel;
            f.tutorial = tutorial;
            f.banner = banner;
            f.overlay = covers.Overlay;
            f.overlayCovered = assets.Get<Signal>("overlayCovered");
            f.pause = menu.Pause;
            f.pausePanel = menu.Panel.SceneObject;
            f.nextButton = nextButton;
            f.winSound = assets.Get<SoundSet>("winSound");
            f.playSound = assets.Get<SoundSetSignal>("playSound");
            f.haptics = feedback.Haptics;
        });

        // Bindings: what the scene editor would wire.
        menu.Button.onClick.AddListener(menu.Pause.ClickedPauseButton);
        menu.Button.onClick.AddListener(feedback.Tick);
        menu.Resume.onClick.AddListener(menu.Pause.ClickedPauseButton);
        menu.Resume.onClick.AddListener(feedback.Tick);
        assets.Get<Signal>("onOpenPanel").AddListener(flow.OpenPause);
        assets.Get<Signal>("onClosePanel").AddListener(flow.ClosePause);
        foreach (var toggle in new[] { menu.SoundToggle, menu.VibrationToggle })
        {
            toggle.button!.onClick.AddListener(toggle.Toggle);
            toggle.button.onClick.AddListener(toggle.UpdateSprite);
            toggle.button.onClick.AddListener(feedback.Tick);
        }
        fadeButton.onClick.AddListener(feedback.Tick);
        fadeButton.onClick.AddListener(() => covers.Fader.FadeCompleteWithEventBetween(assets.Get<Signal>("screenCovered")));
        assets.Get<Signal>("screenCovered").AddListener(flow.NextDeskColour);
        nextButton.onClick.AddListener(feedback.Tick);
        nextButton.onClick.AddListener(flow.FinishLevel);
        nextButton.onClick.AddListener(endPanels.ShowWinPanel);
        assets.Get<Signal>("activateWinScreen").AddListener(flow.ShowWinScreen);
        assets.Get<Signal>("overlayCovered").AddListener(flow.OnCovered);

        feedback.Root.AddComponent<StatusLine>(s =>
        {
            s.label = status;
            s.audio = assets.Get<SharedBool>("AudioStatus");
            s.vibration = assets.Get<SharedBool>("VibrationStatus");
        });
        feedback.Root.AddComponent<Autopilot>(a =>
        {
            a.steps = new[]
            {
                (1.2f, menu.Button), (2.2f, menu.SoundToggle.button!), (3.1f, menu.VibrationToggle.button!), (4.4f, menu.SoundToggle.button!),
                (5.3f, menu.VibrationToggle.button!), (6.3f, menu.Resume), (7.2f, fadeButton), (8.8f, nextButton),
            };
            a.loopSeconds = 14f;
        });
    }

    /// <summary>The tutorial flip-book above the bottom bar, with its text above it.</summary>
    private static TutorialManager Tutorial(Transform root, LibraryAssets assets)
    {
        var tutorialRoot = RectTransform.CreateElement("Tutorial", root, new Vector2(700f, 560f));
        tutorialRoot.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
        tutorialRoot.AnchoredPosition = new Vector2(0f, 400f);
        var hand = RectTransform.CreateElement("Hand", tutorialRoot, new Vector2(640f, 400f)).SceneObject.AddComponent<Image>(i => i.raycastTarget = false);
        hand.RectTransform.AnchoredPosition = new Vector2(0f, -60f);
        // The text's container is a dark pill, so the tint that colours the hand also reads as text.
        var textBox = RectTransform.CreateElement("TextBox", tutorialRoot, new Vector2(640f, 100f));
        textBox.AnchoredPosition = new Vector2(0f, 210f);
        textBox.SceneObject.AddComponent<Image>(i => { i.sprite = InterfaceAtlas.Shared.Panel; i.type = ImageType.Sliced; i.color = Palette.Ink.WithAlpha(0.82f); i.raycastTarget = false; });
        var text = TextLabel.Create("Text", textBox, "", 48f, Palette.Ink, new Vector2(620f, 90f), TextAlignment.Center);
        return tutorialRoot.SceneObject.AddComponent<TutorialManager>(t =>
        {
            t.tutorialColor = Palette.TutorialTint;
            t.speedMultiplier = assets.Get<SharedFloat>("tutorialSpeed");
            t.isToShowTutorialText = assets.Get<SharedBool>("showTutorialText");
            t.tutorialType = assets.Get<TutorialType>("dragTutorial");
            t.image = hand;
            t.tutorialTextUI = text;
        });
    }

    /// <summary>The banner the end panel's win signal shows: a title and the coins won, hidden at first.</summary>
    private static SceneObject WinBanner(Transform root)
    {
        var banner = RectTransform.CreateElement("WinBanner", root, new Vector2(860f, 300f));
        banner.AnchoredPosition = new Vector2(0f, 260f);
        banner.SceneObject.AddComponent<Image>(i => { i.sprite = InterfaceAtlas.Shared.Panel; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var title = TextLabel.Create("Title", banner, "Level complete", 84f, Palette.Ink, new Vector2(800f, 110f), TextAlignment.Center);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 50f);
        var award = TextLabel.Create("Award", banner, "+120", 72f, Palette.Accent, new Vector2(400f, 100f), TextAlignment.Center);
        award.RectTransform.AnchoredPosition = new Vector2(40f, -70f);
        RectTransform.CreateElement("Coin", banner, new Vector2(96f, 96f), new Vector2(-100f, -70f)).SceneObject.AddComponent<Image>(i => { i.sprite = GameArt.Shared.Coin; i.raycastTarget = false; });
        banner.SceneObject.SetActive(false);
        return banner.SceneObject;
    }
}
