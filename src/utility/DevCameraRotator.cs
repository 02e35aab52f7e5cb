namespace Corvel.Utility;

/// <summary>A turntable for development scenes: turns its object 120 degrees per second about its own up axis.</summary>
public sealed class DevCameraRotator : Component
{
    private const float DegreesPerSecond = 120f;

    protected override void OnUpdate()
    {
        var t = Transform;
        t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime * DegreesPerSecond * UtilityFunctions.Deg2Rad);
    }
}
