using System.Numerics;
using Corvel;
using Corvel.CUI;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>The demo's interface builders: stretched covers, coloured text buttons and round switches.</summary>
internal static class Widgets
{
    /// <summary>Spreads the element over its parent, or with <paramref name="toScreen"/> over the whole window (covers and dims, which must reach past the portrait column).</summary>
    public static void Stretch(RectTransform rt, bool toScreen = false)
    {
        rt.anchorToScreen = toScreen;
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.sizeOffset = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A coloured button along the bottom, with a label that sinks while it is held.</summary>
    public static Button TextButton(Transform parent, string name, string text, Color colour, Vector2 position)
    {
        var rect = RectTransform.CreateElement(name, parent, new Vector2(440f, 140f), position);
        if (parent.SceneObject.GetComponent<Canvas>() is not null)
        {
            rect.SetAnchors(new Vector2(0.5f, 0f), pivotToo: true);
            rect.AnchoredPosition = position;
        }
        rect.SceneObject.AddComponent<Image>(i => { i.sprite = InterfaceAtlas.Shared.Panel; i.type = ImageType.Sliced; i.color = colour; });
        var button = rect.SceneObject.AddComponent<Button>();
        var label = TextLabel.Create("Label", rect, text, 60f, Color.White, new Vector2(420f, 120f), TextAlignment.Center);
        Nudge(button, label.RectTransform);
        return button;
    }

    /// <summary>A round switch with an on and an off icon, a pressed look, and a caption under it that sinks while held.</summary>
    public static ToggleButtonBehaviour ToggleButton(Transform parent, string name, string caption, Sprite on, Sprite off, SharedBool variable, Vector2 position)
    {
        var atlas = InterfaceAtlas.Shared;
        var rect = RectTransform.CreateElement(name, parent, new Vector2(250f, 250f), position);
        rect.SceneObject.AddComponent<Image>(i => { i.sprite = atlas.Circle; i.color = new Color(0.93f, 0.95f, 1f, 1f); });
        var button = rect.SceneObject.AddComponent<Button>();
        var icon = RectTransform.CreateElement(name + "Icon", rect, new Vector2(160f, 160f)).SceneObject.AddComponent<Image>(i => { i.color = Palette.Ink; i.raycastTarget = false; });
        var label = TextLabel.Create("Caption", rect, caption, 50f, Palette.Ink, new Vector2(320f, 70f), TextAlignment.Center);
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
}
