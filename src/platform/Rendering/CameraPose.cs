using System.Numerics;

namespace Stretchwork.Platform.Rendering;

/// <summary>Where a camera stands, where it looks and how wide it sees: what virtual cameras produce and the brain blends.</summary>
/// <param name="Position">World position.</param>
/// <param name="Rotation">World rotation; the camera looks along its +z axis.</param>
/// <param name="FieldOfView">Vertical field of view in degrees; 0 or less leaves the camera's own.</param>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The pose between <paramref name="from"/> and <paramref name="to"/> at <paramref name="t"/> in [0, 1] (rotation by slerp).</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float fov;
        if (from.FieldOfView > 0 && to.FieldOfView > 0) fov = from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t;
        else fov = to.FieldOfView > 0 ? to.FieldOfView : from.FieldOfView;
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            fov);
    }
}
