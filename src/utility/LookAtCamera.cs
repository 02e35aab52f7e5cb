using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Turns its object every frame, after all updates, so that its forward axis points at the main camera.</summary>
/// <remarks>Without an enabled main camera the object is left as it is.</remarks>
public sealed class LookAtCamera : Component
{
    /// <summary>The up hint for facing; a zero vector is replaced by (0, 1, 0) for good.</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Re-applies the world rotation the object had before its first frame, after facing.</summary>
    public bool KeepOriginalRotation;

    /// <summary>Euler angles in degrees applied last, about the object's own axes.</summary>
    public Vector3 additionalRotation;

    private Quaternion _original = Quaternion.Identity;

    protected override void OnStart() => _original = Transform.Rotation;

    protected override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        if (worldUp == Vector3.Zero) worldUp = Vector3.UnitY;
        var t = Transform;
        t.LookAt(camera.Transform.Position, worldUp);
        if (KeepOriginalRotation) t.Rotation *= _original;
        t.Rotation *= EulerMath.FromEuler(additionalRotation);
    }
}
