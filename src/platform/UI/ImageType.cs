namespace Stretchwork.Platform.UI;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: corners kept at their size, edges and centre stretched (needs a sprite border).</summary>
    Sliced = 1,
    /// <summary>Only a part of the sprite drawn, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled = 2,
}
