using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.UI;

/// <summary>The tints of a colour-tint button, one per state.</summary>
[Serializable]
public struct ButtonColors
{
    /// <summary>Tint at rest.</summary>
    public Color normalColor;
    /// <summary>Tint while the pointer hovers over the button.</summary>
    public Color highlightedColor;
    /// <summary>Tint while the button is pressed with the pointer over it.</summary>
    public Color pressedColor;
    /// <summary>Tint of the button clicked last, until a press lands elsewhere.</summary>
    public Color selectedColor;
    /// <summary>Tint while the button is not interactable.</summary>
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

    /// <summary>The tint of <paramref name="state"/>.</summary>
    public readonly Color For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => highlightedColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Selected => selectedColor,
        ButtonState.Disabled => disabledColor,
        _ => normalColor,
    };
}
