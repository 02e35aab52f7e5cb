namespace Stretchwork.Platform.UI;

/// <summary>The sprites of a sprite-swap button for its states other than normal; an empty one shows the image's own sprite.</summary>
[Serializable]
public struct ButtonSprites
{
    /// <summary>Sprite while the pointer hovers over the button.</summary>
    public Sprite? highlightedSprite;
    /// <summary>Sprite while the button is pressed with the pointer over it.</summary>
    public Sprite? pressedSprite;
    /// <summary>Sprite of the button clicked last, until a press lands elsewhere.</summary>
    public Sprite? selectedSprite;
    /// <summary>Sprite while the button is not interactable.</summary>
    public Sprite? disabledSprite;

    /// <summary>The sprite of <paramref name="state"/>, or null to show the image's own sprite.</summary>
    public readonly Sprite? For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => highlightedSprite,
        ButtonState.Pressed => pressedSprite,
        ButtonState.Selected => selectedSprite,
        ButtonState.Disabled => disabledSprite,
        _ => null,
    };
}
