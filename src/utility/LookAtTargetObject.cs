namespace Corvel.Utility;

/// <summary>Turns its object every frame, after all updates, so that its forward axis points at a target object.</summary>
/// <remarks>With no target, or a target reference that names no live object, the object is left as it is.</remarks>
public sealed class LookAtTargetObject : Component
{
    /// <summary>The scene object to face, inline or from a shared object variable.</summary>
    public ObjectRef? target;

    /// <summary>The up hint for facing; a zero vector is replaced by (0, 1, 0) for good.</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Euler angles in degrees applied after facing, about the object's own axes.</summary>
    public Vector3 postRotation;

    protected override void OnLateUpdate()
    {
        var facing = target?.Value;
        if (!facing.IsAlive()) return;
        if (worldUp == Vector3.Zero) worldUp = Vector3.UnitY;
        var t = Transform;
        t.LookAt(facing.Transform.Position, worldUp);
        t.Rotation *= EulerMath.FromEuler(postRotation);
    }
}
