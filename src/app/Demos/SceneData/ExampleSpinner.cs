using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Demos.SceneData;

/// <summary>Turns its object about an axis at a steady rate (the example scene's coins spin).</summary>
public sealed class ExampleSpinner : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float degreesPerSecond = 90f;

    public Vector3 axis = Vector3.UnitY;

    protected override void OnUpdate()
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degreesPerSecond * EulerMath.Deg2Rad * Time.DeltaTime);
        Transform.LocalRotation = step * Transform.LocalRotation;
    }
}
