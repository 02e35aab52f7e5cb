using System.Numerics;

namespace Stretchwork.Platform.Ropes;

/// <summary>One pin of a rope particle to a rope collider, as stored in a <see cref="PinConstraintBatch"/>.</summary>
/// <param name="SolverIndex">The particle, by its index in the rope's solver (see <see cref="Rope.SolverIndices"/>).</param>
/// <param name="Collider">The rope collider whose object holds the particle.</param>
/// <param name="Offset">Where on the collider's object, in its local space (scaled), the particle is held.</param>
/// <param name="RestOrientation">Orientation of the particle relative to the collider; rope particles do not turn, so it is kept for completeness only.</param>
/// <param name="LinearCompliance">Give of the pin in metres per newton; 0 holds the particle rigidly.</param>
/// <param name="RotationalCompliance">Give of the orientation; unused by particles that do not turn.</param>
/// <param name="BreakThreshold">Force in newtons above which the pin breaks; positive infinity never breaks.</param>
public readonly record struct PinConstraint(
    int SolverIndex,
    RopeCollider Collider,
    Vector3 Offset,
    Quaternion RestOrientation,
    float LinearCompliance,
    float RotationalCompliance,
    float BreakThreshold);
