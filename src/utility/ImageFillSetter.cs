using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Corvel.Utility;

/// <summary>Sets an image's fill amount from a scene binding, scaled down by a factor, at once or as a short tween.</summary>
/// <remarks>With a <see cref="scaleFactor"/> of 100, a percentage binds straight to the fill: <c>SetFill(50)</c> fills half.</remarks>
public sealed class ImageFillSetter : Component
{
    /// <summary>The image to fill; when unset on creation, the one on the same object. The scene must provide one.</summary>
    public Image? image;

    /// <summary>The values given are divided by this.</summary>
    public float scaleFactor = 1f;

    /// <summary>Seconds of game time that <see cref="SetFill"/> takes.</summary>
    public float fillDuration = 0.25f;

    protected override void OnCreate()
    {
        if (!image.IsAlive()) image = GetComponent<Image>();
    }

    /// <summary>Stops the tweens running on the image, then tweens its fill to <paramref name="fillAmount"/> / <see cref="scaleFactor"/> over <see cref="fillDuration"/>.</summary>
    public void SetFill(float fillAmount)
    {
        var target = RequireImage();
        Tweens.Kill(target);
        target.TweenFill(fillAmount / scaleFactor, fillDuration);
    }

    /// <summary>Sets the fill to <paramref name="fillAmount"/> / <see cref="scaleFactor"/> at once; a running tween overwrites it at its next step.</summary>
    public void SetFillNoTween(float fillAmount) => RequireImage().fillAmount = fillAmount / scaleFactor;

    private Image RequireImage() =>
        image.IsAlive() ? image : throw new InvalidOperationException($"{nameof(ImageFillSetter)} on '{Name}' has no {nameof(image)} to fill");
}
