namespace Corvel;

/// <summary>Simple placement operations on a transform, for scene wiring: remember a start position, move, turn and reset.</summary>
/// <remarks>Rotations are Euler degrees in the engine's order (z, then x, then y).</remarks>
// The misspelt name is kept on purpose: scene data and callers use it.
public class TransfomInspectorAdapter : Component
{
    /// <summary>The transform acted on; empty means this object's own.</summary>
    public Transform? target;

    private Vector3 _startPosition;

    /// <summary>The remembered start position.</summary>
    public Vector3 StartPosition => _startPosition;

    protected override void OnStart()
    {
        if (!target.IsAlive()) target = Transform;
        _startPosition = target.Position;
    }

    public void SetStartPosition(Vector3 position) => _startPosition = position;

    public void ResetStartPosition() => Target.Position = _startPosition;

    /// <summary>Applies the remembered start position as a local position.</summary>
    public void ResetStartLocalPosition() => Target.LocalPosition = _startPosition;

    public void ResetPosition() => Target.Position = Vector3.Zero;

    public void ResetLocalPosition() => Target.LocalPosition = Vector3.Zero;

    public void MoveTo(Vector3 destination) => Target.Position = destination;

    public void MoveToLocal(Vector3 destination) => Target.LocalPosition = destination;

    public void ResetRotation() => Target.Rotation = Quaternion.Identity;

    public void ResetLocalRotation() => Target.LocalRotation = Quaternion.Identity;

    public void RotateTo(Vector3 rotation) => Target.EulerAngles = rotation;

    public void RotateToLocal(Vector3 rotation) => Target.LocalEulerAngles = rotation;

    // Operations wired before start act on the object's own transform, as start would choose.
    private Transform Target => target.IsAlive() ? target : Transform;
}
