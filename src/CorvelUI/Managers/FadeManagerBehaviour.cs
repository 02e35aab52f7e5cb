using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Corvel.Managers;

/// <summary>Covers (fade in) and uncovers (fade out) the screen with a full-screen image whose material's "_Progress" follows an animation curve.</summary>
/// <remarks>
/// "_Progress" 0 leaves the screen visible and 1 covers it; the image draws with <see cref="fadeMaterial"/>
/// itself, so the value is written on the shared material. The component is enabled only while a fade runs:
/// each frame it advances <see cref="time"/> by the frame time × <see cref="timeScale"/>, clamped to the
/// curve's last key, and the fade ends when the time sits exactly at 0 or at that key. A fade in then raises
/// <see cref="fadeCompleted"/>; a fade out deactivates the image and raises nothing. While
/// <see cref="startFaded"/> holds, the first request to cover only confirms it, one frame later.
/// Put the image on a child object: deactivating the image's object must not switch this component off.
/// </remarks>
public class FadeManagerBehaviour : Component
{
    /// <summary>The overlay material, with the float property "_Progress". Required.</summary>
    public Material fadeMaterial = null!;

    /// <summary>Progress over curve time; the time of its last key is the length of a fade.</summary>
    public AnimationCurve transition = new();

    /// <summary>Factor on the frame time while a fade runs. Required.</summary>
    public ConstFloat timeScale = null!;

    /// <summary>Raised when a fade in ends; replaced by the signal given to <see cref="StartFadeIn"/> and <see cref="StartFadeOut"/>.</summary>
    public Signal fadeCompleted = null!;

    /// <summary>True while the screen starts covered; cleared by the first request to cover. Required.</summary>
    public SharedBool startFaded = null!;

    /// <summary>The image that draws the overlay, found on this object or below it on creation.</summary>
    [NonSerialized] public Image image = null!;

    /// <summary>Direction of the current fade: true covers, false uncovers.</summary>
    [NonSerialized] public bool fadeIn;

    /// <summary>Curve time reached by the current fade, in seconds of curve time.</summary>
    [NonSerialized] public float time;

    protected override void OnCreate()
    {
        image = GetComponentInChildren<Image>(includeInactive: true)!;
        image.material = fadeMaterial;
        if (startFaded.Value)
        {
            SetProgress(1f);
            image.SceneObject.SetActive(true);
        }
        else
        {
            image.SceneObject.SetActive(false);
        }
    }

    /// <summary>Covers the screen; <paramref name="onComplete"/> becomes <see cref="fadeCompleted"/>, raised when the cover is complete.</summary>
    public void StartFadeIn(Signal onComplete)
    {
        fadeCompleted = onComplete;
        StartFade(true);
    }

    /// <summary>Uncovers the screen; <paramref name="onComplete"/> becomes <see cref="fadeCompleted"/> (a fade out itself raises nothing).</summary>
    public void StartFadeOut(Signal onComplete)
    {
        fadeCompleted = onComplete;
        StartFade(false);
    }

    /// <summary>Starts a fade in the given direction from curve time 0, replacing any fade that runs.</summary>
    public void StartFade(bool fadeIn)
    {
        if (startFaded.Value && fadeIn)
        {
            // Already covered: confirm it next frame without touching the overlay.
            startFaded.Value = false;
            FadeCompletedNextFrame();
            return;
        }
        this.fadeIn = fadeIn;
        Enabled = true;
        image.SceneObject.SetActive(true);
        time = 0f;
    }

    protected override void OnUpdate()
    {
        float end = transition.LastKeyTime;
        // Never below 0: a negative or undefined factor ends the fade in its first frame, as a factor of 0 does.
        float step = Time.DeltaTime * timeScale.Value;
        time = MathF.Min(time + (step > 0f ? step : 0f), end);
        float p = transition.Evaluate(time);
        SetProgress(fadeIn ? p : 1f - p);
        // Exact comparisons: the clamp above makes the end hold exactly at the curve's last key.
        if (time == 0f || time == end)
        {
            Enabled = false;
            if (fadeIn) RaiseFadeCompleted();
            else image.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (image is not null) SetProgress(0f);
    }

    // The confirmation is a delayed call, not a routine: the overlay is disabled whenever it is idle,
    // and a routine stops with its component, while a delayed call still runs in the next frame.
    private void FadeCompletedNextFrame() => Invoke(nameof(RaiseFadeCompleted), 0f);

    // Raises the signal held in fadeCompleted at this moment.
    private void RaiseFadeCompleted()
    {
        if (fadeCompleted.IsAlive()) fadeCompleted.Raise();
    }

    private void SetProgress(float value) => image.material?.SetFloat(UIMaterials.ProgressProperty, value);
}
