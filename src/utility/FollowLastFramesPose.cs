namespace Corvel.Utility;

/// <summary>Shows, during each frame, the world pose its target had at the end of the previous frame, turned by its own initial local rotation.</summary>
/// <remarks>
/// Before the first frame the object leaves its parent (keeping its world pose) and captures the target's
/// pose, so the first frame shows the target's pose at start rather than an empty one. Without a target
/// the component disables itself before its first frame; when the target disappears later, the
/// component's own object is destroyed.
/// </remarks>
public sealed class FollowLastFramesPose : Component
{
    /// <summary>The transform to follow.</summary>
    public Transform? target;

    private Quaternion rotationOffset = Quaternion.Identity;
    private Vector3 lastFramePos;
    private Quaternion lastFrameRot = Quaternion.Identity;

    protected override void OnStart()
    {
        if (!target.IsAlive())
        {
            Enabled = false;
            return;
        }
        var t = Transform;
        rotationOffset = t.LocalRotation;
        t.SetParent(null, keepWorld: true);
        Capture(target);
    }

    protected override void OnUpdate()
    {
        var t = Transform;
        t.Position = lastFramePos;
        t.Rotation = lastFrameRot * rotationOffset;
    }

    protected override void OnLateUpdate()
    {
        if (!target.IsAlive())
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        Capture(target);
    }

    private void Capture(Transform source)
    {
        lastFramePos = source.Position;
        lastFrameRot = source.Rotation;
    }
}
