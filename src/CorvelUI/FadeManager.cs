using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

/// <summary>Covers and uncovers the whole screen by tweening the alpha of one full-screen image: out to 1 (covered), in to 0 (visible).</summary>
/// <remarks>
/// Every operation returns at once; the fades run as tweens over the following frames. The fader keeps no
/// state about fades in progress: each composite operation chains its next step in the completion of the
/// tween before it, and several fades may overlap (the tweening library runs them all, the later write
/// landing last). Signals and callbacks are captured at the call. An empty callback is skipped, and so is a
/// missing signal (unset or destroyed): the fade or transition goes on without it.
/// </remarks>
public class FadeManager : Component
{
    /// <summary>Target alpha of a fade in: the screen is visible.</summary>
    public const float FadeInValue = 0.0f;

    /// <summary>Target alpha of a fade out: the screen is covered.</summary>
    public const float FadeOutValue = 1.0f;

    private static readonly EngineLocal<FadeManager> Recorded = new();

    /// <summary>The fader most recently created in the current engine; replaced by each new one and never cleared, so test it with <c>IsAlive()</c>.</summary>
    public static FadeManager? Instance => Recorded.Value;

    /// <summary>The full-screen image; only the alpha of its colour is changed. Required.</summary>
    public Image fadeImage = null!;

    /// <summary>When true the screen starts covered (alpha 1 before the first frame).</summary>
    public bool startFaded;

    /// <summary>Kept for the scene's own use; no operation of the fader reads it.</summary>
    public Color color = new(0f, 0f, 0f, 1f);

    /// <summary>Default fade time in seconds, read when a fade without a time argument starts.</summary>
    public FloatRef fadeDuration = new();

    /// <summary>Ease of every fade.</summary>
    public Ease fadeEaseType = Ease.Linear;

    protected override void OnCreate() => Recorded.Value = this;

    protected override void OnStart()
    {
        if (startFaded) SetOpacity(FadeOutValue);
    }

    public void FadeOut() => StartFade(FadeOutValue, fadeDuration.Value, null);

    public void FadeOut(float time) => StartFade(FadeOutValue, time, null);

    public void FadeOut(Signal? eventFadeOver) => StartFade(FadeOutValue, fadeDuration.Value, () => RaiseIfSet(eventFadeOver));

    public void FadeOut(Action? callback) => StartFade(FadeOutValue, fadeDuration.Value, callback);

    public void FadeOut(float time, Action? callback) => StartFade(FadeOutValue, time, callback);

    public void FadeIn() => StartFade(FadeInValue, fadeDuration.Value, null);

    public void FadeIn(float time) => StartFade(FadeInValue, time, null);

    public void FadeIn(Signal? eventFadeOver) => StartFade(FadeInValue, fadeDuration.Value, () => RaiseIfSet(eventFadeOver));

    public void FadeIn(Action? callback) => StartFade(FadeInValue, fadeDuration.Value, callback);

    public void FadeIn(float time, Action? callback) => StartFade(FadeInValue, time, callback);

    /// <summary>Fades in over <paramref name="time"/>; at the end raises <paramref name="eventFadeOver"/>, then invokes <paramref name="callback"/>.</summary>
    public void FadeIn(float time, Signal? eventFadeOver, Action? callback) => StartFade(FadeInValue, time, () =>
    {
        RaiseIfSet(eventFadeOver);
        callback?.Invoke();
    });

    /// <summary>Fades out, then in, each half over <see cref="fadeDuration"/> read as it starts.</summary>
    public void FadeComplete() => Transition(null, null, between: false);

    /// <summary>Fades out, then in, both halves over <paramref name="time"/>.</summary>
    public void FadeComplete(float time) => Transition(time, null, between: false);

    /// <summary>Fades out; once covered raises <paramref name="eventWhileTransition"/>, then fades in.</summary>
    public void FadeCompleteWithEventBetween(Signal? eventWhileTransition) => Transition(null, () => RaiseIfSet(eventWhileTransition), between: true);

    /// <summary>Fades out; once covered invokes <paramref name="callbackWhileTransition"/>, then fades in.</summary>
    public void FadeCompleteWithEventBetween(Action? callbackWhileTransition) => Transition(null, callbackWhileTransition, between: true);

    public void FadeCompleteWithEventBetween(float time, Signal? eventWhileTransition) => Transition(time, () => RaiseIfSet(eventWhileTransition), between: true);

    public void FadeCompleteWithEventBetween(float time, Action? callbackWhileTransition) => Transition(time, callbackWhileTransition, between: true);

    /// <summary>Fades out, then in; once visible again raises <paramref name="eventAfterTransition"/>.</summary>
    public void FadeCompleteWithEventAfter(Signal? eventAfterTransition) => Transition(null, () => RaiseIfSet(eventAfterTransition), between: false);

    /// <summary>Fades out, then in; once visible again invokes <paramref name="callbackAfterTransition"/>.</summary>
    public void FadeCompleteWithEventAfter(Action? callbackAfterTransition) => Transition(null, callbackAfterTransition, between: false);

    public void FadeCompleteWithEventAfter(float time, Signal? eventAfterTransition) => Transition(time, () => RaiseIfSet(eventAfterTransition), between: false);

    public void FadeCompleteWithEventAfter(float time, Action? callbackAfterTransition) => Transition(time, callbackAfterTransition, between: false);

    // A full transition: out with the first duration, then (after the between step) in with the second.
    // Without a time each half reads fadeDuration as it starts; the step runs once, between or after.
    private void Transition(float? time, Action? step, bool between)
    {
        StartFade(FadeOutValue, time ?? fadeDuration.Value, () =>
        {
            if (between) step?.Invoke();
            StartFade(FadeInValue, time ?? fadeDuration.Value, between ? null : step);
        });
    }

    private void SetOpacity(float value) => fadeImage.color = fadeImage.color.WithAlpha(value);

    private void StartFade(float targetValue, float time, Action? callback) =>
        fadeImage.TweenAlpha(targetValue, time).SetEase(fadeEaseType).OnComplete(callback);

    private static void RaiseIfSet(Signal? signal)
    {
        if (signal.IsAlive()) signal.Raise();
    }
}
