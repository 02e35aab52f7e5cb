namespace Stretchwork.Platform.Tweening;

/// <summary>The current engine's tweens: start custom tweens, kill the tweens of a target, ask what runs.</summary>
/// <remarks>The extension calls in <see cref="TweenExtensions"/> start the common tweens (alpha, fill, material float).</remarks>
public static class Tweens
{
    /// <summary>The tween system of the current engine, created on first use.</summary>
    public static TweenSystem System => Engine.RequireCurrent().GetOrAddSystem<TweenSystem>();

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, handing each step's value to <paramref name="apply"/>.</summary>
    /// <remarks><paramref name="target"/> is what the tween belongs to, for <see cref="Kill"/>, and may be null; a destroyed engine object ends the tween.</remarks>
    public static Tween Value(object? target, float from, float to, float seconds, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return System.Start(TweenKind.Custom, target, null, apply, from, to, seconds);
    }

    /// <summary>Stops every running tween of <paramref name="target"/> (an image, a material, or a custom tween's target); with <paramref name="complete"/> each first jumps to its end and completes.</summary>
    /// <returns>How many tweens were stopped.</returns>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <summary>True while a tween of <paramref name="target"/> runs.</summary>
    public static bool IsTweening(object target) => System.IsTweening(target);

    /// <summary>Tweens running in the current engine.</summary>
    public static int RunningCount => System.RunningCount;
}
