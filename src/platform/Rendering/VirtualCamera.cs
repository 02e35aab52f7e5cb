using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>A camera placement that the <see cref="CameraBrain"/> can make live: its transform is the pose, its body stage moves it after a follow target.</summary>
/// <remarks>
/// Among the enabled virtual cameras the one with the highest <see cref="priority"/> is live; on a tie the one
/// enabled (or <see cref="Prioritize">prioritised</see>) last wins. The body stage is the
/// <see cref="CameraBodyStage"/> on the same object. Virtual cameras are placed once per frame after the
/// updates, routines and tweens, before the late updates, so late-update code sees this frame's camera.
/// </remarks>
public sealed class VirtualCamera : Component
{
    /// <summary>The transform the body stage keeps framed; none leaves the camera where its transform puts it.</summary>
    public Transform? follow;

    /// <summary>Higher wins the brain's choice.</summary>
    public int priority = 10;

    /// <summary>Vertical field of view in degrees; 0 or less keeps the real camera's own.</summary>
    public float fieldOfView;

    private CameraBodyStage? _body;
    internal long _activationStamp;

    /// <summary>The body stage on this object (null when there is none).</summary>
    public CameraBodyStage? Body
    {
        get
        {
            if (!_body.IsAlive() || !ReferenceEquals(_body.SceneObject, SceneObject)) _body = GetComponent<CameraBodyStage>();
            return _body;
        }
    }

    /// <summary>The body stage as a <typeparamref name="T"/>, or null.</summary>
    public T? GetBodyStage<T>() where T : CameraBodyStage => Body as T;

    /// <summary>This camera's pose as it stands.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, fieldOfView);

    /// <summary>Makes this camera win ties with others of the same priority.</summary>
    public void Prioritize() => SceneObject.Engine?.GetSystem<CameraSystem>()?.Stamp(this);

    /// <summary>Drops damping, so the next placement lands exactly (call after teleporting the target).</summary>
    public void ResetDamping() => Body?.ResetDamping();

    /// <summary>The field of view that framing should assume: this camera's own, the main camera's, or 60.</summary>
    public float ResolveFieldOfView()
    {
        if (fieldOfView > 0f && float.IsFinite(fieldOfView)) return fieldOfView;
        return Camera.Main?.fieldOfView ?? 60f;
    }

    /// <summary>Moves the transform by the body stage; called by the camera system once per frame.</summary>
    internal void Place(float dt)
    {
        var body = Body;
        if (body is null || !body.Enabled || !follow.IsAlive()) return;
        var position = Transform.Position;
        body.Place(this, follow, dt, ref position);
        Transform.Position = position;
    }

    /// <summary>Joins the camera system, which may make it live; its damping starts afresh.</summary>
    protected override void OnEnable()
    {
        Body?.ResetDamping();
        SceneObject.Engine?.GetOrAddSystem<CameraSystem>().Add(this);
    }

    /// <summary>Leaves the camera system; the brain blends to the next live camera.</summary>
    protected override void OnDisable() => SceneObject.Engine?.GetSystem<CameraSystem>()?.Remove(this);
}
