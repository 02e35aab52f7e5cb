namespace Stretchwork.Platform.UI;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition
{
    /// <summary>The button's look does not change with its state.</summary>
    None = 0,
    /// <summary>Tints the target graphic with the state's colour.</summary>
    ColorTint = 1,
    /// <summary>Shows the state's sprite on the target image (the image's own sprite when the state has none).</summary>
    SpriteSwap = 2,
}
