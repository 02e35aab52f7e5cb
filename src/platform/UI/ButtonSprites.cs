namespace Stretchwork.Platform.UI;

/// <summary>The sprites of a sprite-swap button for its states other than normal; an empty one shows the image's own sprite.</summary>
[Serializable]
public struct ButtonSprites
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    public readonly Sprite? For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => highlightedSprite,
        ButtonState.Pressed => pressedSprite,
        ButtonState.Selected => selectedSprite,
        ButtonState.Disabled => disabledSprite,
        _ => null,
    };
}
