using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>Drives the <see cref="Camera"/> on its object from the live <see cref="VirtualCamera"/>, blending over <see cref="blendTime"/> when the live one changes.</summary>
/// <remarks>
/// The first virtual camera to go live is cut to. A blend starts from the outgoing camera's live pose
/// (or, when a blend was already running, from where the camera was), so a switch in mid-blend never
/// jumps. <see cref="IsBlending"/> is true from the frame the live camera changes until the blend has
/// run its time.
/// </remarks>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds a blend takes; 0 cuts.</summary>
    public float blendTime = 2f;

    /// <summary>How a change of live virtual camera is blended.</summary>
    public CameraBlendStyle blendStyle = CameraBlendStyle.EaseInOut;

    /// <summary>Blend in real time rather than game time (keeps blending while the game is paused).</summary>
    public bool ignoreTimeScale;

    private Camera? _camera;
    private VirtualCamera? _live;
    private VirtualCamera? _from;
    private CameraPose _fromSnapshot;
    private float _elapsed;
    private float _duration;
    private bool _blending;

    /// <summary>The virtual camera the brain follows (or blends toward); null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live.IsAlive() ? _live : null;

    /// <summary>The virtual camera being blended away from, while it is still alive; null otherwise.</summary>
    public VirtualCamera? BlendingFrom => _blending && _from.IsAlive() ? _from : null;

    /// <summary>True while a blend between two virtual cameras runs.</summary>
    public bool IsBlending => _blending;

    /// <summary>How far the running blend has got, 0 to 1 before easing; 1 when none runs.</summary>
    public float BlendProgress => _blending && _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;

    /// <summary>The camera this brain drives (the one on its object).</summary>
    public Camera? OutputCamera => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    /// <summary>Joins the engine's camera system, which moves this camera to the live virtual camera every frame, after the tweens.</summary>
    protected override void OnEnable() => SceneObject.Engine?.GetOrAddSystem<CameraSystem>().Add(this);

    /// <summary>Leaves the camera system; the main camera stays where it was.</summary>
    protected override void OnDisable() => SceneObject.Engine?.GetSystem<CameraSystem>()?.Remove(this);

    /// <summary>Chooses the live camera, advances the blend by <paramref name="dt"/> and applies the pose.</summary>
    internal void Advance(float dt)
    {
        var cam = OutputCamera;
        if (cam is null) return;
        var system = SceneObject.Engine?.GetSystem<CameraSystem>();
        var live = system?.Live();
        if (!ReferenceEquals(live, _live))
        {
            Switch(cam, live);
        }
        else if (_blending && float.IsFinite(dt) && dt > 0f)
        {
            _elapsed += dt;
            // A tenth of a millisecond absorbs float rounding, so a blend of whole frames ends on its last frame.
            if (_elapsed >= _duration - 1e-4f)
            {
                _blending = false;
                _from = null;
            }
        }
        if (live is null) return;

        var pose = live.Pose;
        if (_blending)
        {
            var from = _from.IsAlive() && _from.IsActiveAndEnabled ? _from.Pose : _fromSnapshot;
            pose = CameraPose.Lerp(from, pose, Ease(BlendProgress));
        }
        Apply(cam, pose);
    }

    private void Switch(Camera cam, VirtualCamera? live)
    {
        var previous = _live.IsAlive() ? _live : null;
        bool wasBlending = _blending;
        _live = live;
        _elapsed = 0f;
        _blending = false;
        _from = null;
        if (live is null || previous is null && !wasBlending) return;
        float duration = blendStyle == CameraBlendStyle.Cut || !float.IsFinite(blendTime) ? 0f : Math.Max(0f, blendTime);
        if (duration <= 0f) return;
        _duration = duration;
        _blending = true;
        // Mid-blend, or with the outgoing camera gone, blend from where the real camera stands now.
        _fromSnapshot = new CameraPose(cam.Transform.Position, cam.Transform.Rotation, cam.fieldOfView);
        if (!wasBlending && previous is not null && previous.IsActiveAndEnabled) _from = previous;
    }

    private static void Apply(Camera cam, in CameraPose pose)
    {
        var t = cam.Transform;
        t.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (pose.FieldOfView > 0f && float.IsFinite(pose.FieldOfView)) cam.fieldOfView = pose.FieldOfView;
    }

    private float Ease(float t) => blendStyle switch
    {
        CameraBlendStyle.Linear => t,
        CameraBlendStyle.EaseIn => t * t,
        CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
        CameraBlendStyle.Cut => 1f,
        _ => t * t * (3f - 2f * t),
    };
}
