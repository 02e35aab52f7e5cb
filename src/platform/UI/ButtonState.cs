namespace Stretchwork.Platform.UI;

/// <summary>The look a button is in.</summary>
public enum ButtonState
{
    /// <summary>At rest: not hovered, pressed, selected or disabled.</summary>
    Normal = 0,
    /// <summary>The pointer hovers over it.</summary>
    Highlighted = 1,
    /// <summary>Pressed and the pointer still over it.</summary>
    Pressed = 2,
    /// <summary>The last button clicked, until a press lands elsewhere.</summary>
    Selected = 3,
    /// <summary>Not interactable.</summary>
    Disabled = 4,
}
