using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Stretchwork.Platform.Tweening;

/// <summary>Tweens of interface and material values, started from the value they hold now.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the alpha of the graphic's colour to <paramref name="to"/> over <paramref name="seconds"/>; red, green and blue are left as they are at each step.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.System.Start(TweenKind.GraphicAlpha, graphic, null, null, graphic.color.a, to, seconds);
    }

    /// <summary>Tweens the image's fill amount to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenFill(this Image image, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.System.Start(TweenKind.ImageFill, image, null, null, image.fillAmount, to, seconds);
    }

    /// <summary>Tweens the float property <paramref name="property"/> of the material to <paramref name="to"/> over <paramref name="seconds"/> (a missing property starts from 0).</summary>
    public static Tween TweenFloat(this Material material, string property, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        return Tweens.System.Start(TweenKind.MaterialFloat, material, property, null, material.GetFloat(property), to, seconds);
    }
}
