using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>Keeps the follow target framed at a screen position from <see cref="CameraDistance"/> units away along the camera's view axis, with damping.</summary>
/// <remarks>
/// The camera keeps the rotation of its virtual camera's transform and only moves. Damping is given per
/// camera axis (x right, y up, z along the view) as the seconds the camera takes to close about 95 % of
/// a sudden gap; 0 follows exactly. The motion does not depend on the frame rate.
/// </remarks>
public sealed class FramingBodyStage : CameraBodyStage
{
    /// <summary>How far in front of the camera the target stands, in world units along the view axis.</summary>
    public float CameraDistance = 10f;

    /// <summary>Seconds to close about 95 % of a gap, per camera axis (x, y, z).</summary>
    public Vector3 damping = new(0.5f, 0.5f, 0.5f);

    /// <summary>Offset added to the target's position before framing, in world units.</summary>
    public Vector3 trackedObjectOffset;

    /// <summary>Where on the screen the target appears, in viewport units (0.5 is the centre).</summary>
    public float screenX = 0.5f;

    /// <summary>Where on the screen the target appears vertically, in viewport units (0.5 is the centre).</summary>
    public float screenY = 0.5f;

    // e^-3 ≈ 0.05: after `damping` seconds about 5 % of a jump is left.
    private const float DampingRate = 3f;

    private bool _primed;

    /// <summary>Forgets the damping history, so the next placement jumps straight to the framed position.</summary>
    public override void ResetDamping() => _primed = false;

    /// <summary>Moves <paramref name="position"/> toward the place where <paramref name="target"/> stands at the framing point and distance, with the damping over <paramref name="dt"/> seconds.</summary>
    public override void Place(VirtualCamera camera, Transform target, float dt, ref Vector3 position)
    {
        var rotation = camera.Transform.Rotation;
        float distance = float.IsFinite(CameraDistance) ? Math.Max(0f, CameraDistance) : 0f;
        var local = new Vector3(0f, 0f, -distance);
        if (screenX != 0.5f || screenY != 0.5f)
        {
            // Shift the camera sideways so that the target lands on (screenX, screenY) at that distance.
            float fov = camera.ResolveFieldOfView();
            float aspect = Camera.Main?.Aspect ?? Services.Screen.Aspect;
            float tanHalf = MathF.Tan(fov * 0.5f * EulerMath.Deg2Rad);
            local.X = -(screenX * 2f - 1f) * tanHalf * aspect * distance;
            local.Y = -(screenY * 2f - 1f) * tanHalf * distance;
        }
        var desired = target.Position + trackedObjectOffset + Vector3.Transform(local, rotation);
        if (!IsFinite(desired)) return;
        if (!_primed || !IsFinite(position))
        {
            _primed = true;
            position = desired;
            return;
        }
        if (dt <= 0f) return;
        var inverse = Quaternion.Conjugate(rotation);
        var gap = Vector3.Transform(desired - position, inverse);
        gap.X *= Follow(damping.X, dt);
        gap.Y *= Follow(damping.Y, dt);
        gap.Z *= Follow(damping.Z, dt);
        position += Vector3.Transform(gap, rotation);
    }

    /// <summary>Share of the remaining gap closed in <paramref name="dt"/> seconds.</summary>
    private static float Follow(float seconds, float dt) =>
        !(seconds > 0f) || !float.IsFinite(seconds) ? 1f : 1f - MathF.Exp(-DampingRate * dt / seconds);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
