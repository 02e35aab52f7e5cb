using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;

namespace Corvel.Utility;

/// <summary>Sets or tweens a float property of a renderer's own material instance from a scene binding.</summary>
/// <remarks>
/// The renderer's own instance is used, so other renderers sharing its material are not touched.
/// <see cref="SetFloat"/> does nothing without a renderer; <see cref="SetFloatTween"/> needs one.
/// </remarks>
public sealed class MaterialFloatPropertySetter : Component
{
    /// <summary>Name of the float property, as the material's shader reads it.</summary>
    public string propertyName = "";

    /// <summary>Seconds of game time a tween takes.</summary>
    public float duration = 1f;

    /// <summary>Shape of a tween's progress.</summary>
    public Ease ease = Ease.Linear;

    /// <summary>The renderer whose material is changed.</summary>
    public Renderer? renderer;

    /// <summary>Calls made when a tween completes (not when it is killed); none when not configured.</summary>
    public CallbackList? onComplete;

    // Made once, so that starting a tween allocates no closure.
    private readonly Action _completed;

    public MaterialFloatPropertySetter() => _completed = InvokeComplete;

    /// <summary>Sets the property to <paramref name="value"/>, when a renderer is set.</summary>
    public void SetFloat(float value)
    {
        if (renderer.IsAlive()) renderer.Material.SetFloat(propertyName, value);
    }

    /// <summary>Tweens the property from its current value to <paramref name="toValue"/> over <see cref="duration"/> with <see cref="ease"/>, then invokes <see cref="onComplete"/>.</summary>
    public void SetFloatTween(float toValue)
    {
        if (!renderer.IsAlive()) throw new InvalidOperationException($"{nameof(MaterialFloatPropertySetter)} on '{Name}' has no {nameof(renderer)} to tween");
        renderer.Material.TweenFloat(propertyName, toValue, duration).SetEase(ease).OnComplete(_completed);
    }

    private void InvokeComplete() => onComplete?.Invoke();
}
