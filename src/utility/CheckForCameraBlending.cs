using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Announces, to listeners shared by every instance, when the camera brain on its object starts and stops blending between virtual cameras.</summary>
/// <remarks>
/// The brain is checked once per frame in the update moment, so a blend that begins during a frame's
/// camera placement is announced in the next frame's update; a blend already running in the first frame is
/// announced as started in that frame. Each transition is announced once. The listener lists are
/// class-wide and live for the whole program: a listener removes itself when it is done. The brain is
/// the one on this object, found on creation (or later, once one is added); without one nothing is announced.
/// </remarks>
public sealed class CheckForCameraBlending : Component
{
    /// <summary>A listener told that a blend has begun.</summary>
    public delegate void CameraBlendStarted();

    /// <summary>A listener told that a blend has ended.</summary>
    public delegate void CameraBlendFinished();

    /// <summary>Called when a brain begins blending.</summary>
    public static event CameraBlendStarted? OnCameraBlendStarted;

    /// <summary>Called when a brain stops blending.</summary>
    public static event CameraBlendFinished? OnCameraBlendFinished;

    private CameraBrain? brain;
    private bool wasBlendingLastFrame;

    protected override void OnCreate() => brain = GetComponent<CameraBrain>();

    protected override void OnStart() => wasBlendingLastFrame = false;

    protected override void OnUpdate()
    {
        // A brain added after this component is picked up here.
        if (!brain.IsAlive()) brain = GetComponent<CameraBrain>();
        bool blending = brain is not null && brain.IsBlending;
        if (blending)
        {
            if (!wasBlendingLastFrame) OnCameraBlendStarted?.Invoke();
            wasBlendingLastFrame = true;
        }
        else if (wasBlendingLastFrame)
        {
            OnCameraBlendFinished?.Invoke();
            wasBlendingLastFrame = false;
        }
    }
}
