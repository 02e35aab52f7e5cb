using System.Numerics;
using Corvel.CUI;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The pause panel over a dimmed screen, with its two switches and the resume button, and the pause button that opens it.</summary>
/// <param name="Panel">The panel with the dim behind it; shown while paused.</param>
/// <param name="SoundToggle">The sound switch on the panel.</param>
/// <param name="VibrationToggle">The vibration switch on the panel.</param>
/// <param name="Resume">The panel's resume button.</param>
/// <param name="Button">The pause button, top right.</param>
/// <param name="Pause">The library's pause component on the pause button.</param>
internal sealed record PauseMenu(RectTransform Panel, ToggleButtonBehaviour SoundToggle, ToggleButtonBehaviour VibrationToggle, Button Resume, Button Button, PauseMangerBehaviour Pause)
{
    public static PauseMenu Build(Transform root, LibraryAssets assets)
    {
        var atlas = InterfaceAtlas.Shared;
        // The dim keeps presses from the buttons behind the panel.
        var pausePanel = RectTransform.CreateElement("PausePanel", root, Vector2.Zero);
        Widgets.Stretch(pausePanel);
        var dim = RectTransform.CreateElement("Dim", pausePanel, Vector2.Zero);
        Widgets.Stretch(dim, toScreen: true);
        dim.SceneObject.AddComponent<Image>(i => i.color = Palette.Dim);
        var shadow = RectTransform.CreateElement("Shadow", pausePanel, new Vector2(940f, 860f), new Vector2(0f, 80f));
        shadow.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.PanelShadow; i.type = ImageType.Sliced; i.raycastTarget = false; });
        var panel = RectTransform.CreateElement("Panel", pausePanel, new Vector2(880f, 800f), new Vector2(0f, 110f));
        panel.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Panel; i.type = ImageType.Sliced; });
        var title = TextLabel.Create("Title", panel, "Paused", 88f, Palette.Ink, new Vector2(800f, 120f), TextAlignment.Center);
        title.RectTransform.SetAnchors(new Vector2(0.5f, 1f), pivotToo: true);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -50f);
        var sound = Widgets.ToggleButton(panel, "Sound", "sound", atlas.SoundOn, atlas.SoundOff, assets.Get<SharedBool>("AudioStatus"), new Vector2(-190f, 70f));
        var vibration = Widgets.ToggleButton(panel, "Vibration", "vibration", GameArt.Shared.VibrationOn, GameArt.Shared.VibrationOff, assets.Get<SharedBool>("VibrationStatus"), new Vector2(190f, 70f));
        var resume = Widgets.TextButton(panel, "Resume", "Resume", Palette.Green, new Vector2(0f, -290f));

        // The pause button: its icon swaps between pause and play, and the button hides on the end screen.
        var pauseRect = RectTransform.CreateElement("PauseButton", root, new Vector2(132f, 132f));
        pauseRect.SetAnchors(Vector2.One, pivotToo: true);
        pauseRect.AnchoredPosition = new Vector2(-52f, -50f);
        var pauseIcon = pauseRect.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Pause; i.color = Palette.Ink; });
        var pauseButton = pauseRect.SceneObject.AddComponent<Button>();
        var pause = pauseRect.SceneObject.AddComponent<PauseMangerBehaviour>(p =>
        {
            p.onOpenPanel = assets.Get<Signal>("onOpenPanel");
            p.onClosePanel = assets.Get<Signal>("onClosePanel");
            p.isOpen = assets.Get<SharedBool>("isPauseOpen");
            p.AudioStatus = assets.Get<SharedBool>("AudioStatus");
            p.VibrationStatus = assets.Get<SharedBool>("VibrationStatus");
            p.isToHideOnEndScreen = assets.Get<ConstBool>("hidePauseOnEndScreen");
            p.spritePauseUp = atlas.Pause;
            p.spritePauseDown = atlas.Play;
            p.imageButtonPause = pauseIcon;
        });
        return new PauseMenu(pausePanel, sound, vibration, resume, pauseButton, pause);
    }
}
