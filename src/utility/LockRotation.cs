namespace Corvel.Utility;

/// <summary>Holds its object's world rotation at the one it had on creation, undoing rotation inherited from parents or applied by others.</summary>
/// <remarks>The rotation is put back every frame in the update moment; changes made later in the frame show until the next one.</remarks>
public sealed class LockRotation : Component
{
    private Quaternion initialRotation = Quaternion.Identity;

    protected override void OnCreate() => initialRotation = Transform.Rotation;

    protected override void OnUpdate() => Transform.Rotation = initialRotation;
}
