using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>The tints of a colour-tint button, one per state.</summary>
[Serializable]
public struct ButtonColors
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>White at rest, slightly darker when hovered or selected, darker pressed, greyed and half transparent when disabled.</summary>
    public static ButtonColors Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };

    public readonly Color For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => highlightedColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Selected => selectedColor,
        ButtonState.Disabled => disabledColor,
        _ => normalColor,
    };
}
