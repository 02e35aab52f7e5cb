namespace Corvel.Utility;

/// <summary>Spins its object at a constant rate about the object's own axes.</summary>
public sealed class AutoRotator : Component
{
    /// <summary>Rotation rate in degrees per second about the own x, y and z axes.</summary>
    public Vector3 Speed;

    protected override void OnUpdate()
    {
        var t = Transform;
        t.Rotation *= EulerMath.FromEuler(Speed * Time.DeltaTime);
    }
}
