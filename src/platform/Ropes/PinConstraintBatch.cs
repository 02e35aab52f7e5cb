using System.Numerics;

namespace Stretchwork.Platform.Ropes;

/// <summary>A batch of pin constraints of one rope; the first <see cref="ActiveConstraintCount"/> of them act.</summary>
/// <remarks>
/// A constraint added to a batch is inactive until the active count covers it. A pin that breaks is
/// moved behind the active ones and the active count drops by one. Changes reach the simulation at the
/// next physics step.
/// </remarks>
public sealed class PinConstraintBatch
{
    private readonly List<PinConstraint> _constraints = new(2);
    private int _active;

    internal PinConstraints? Owner { get; set; }

    /// <summary>Number of constraints in the batch, active or not.</summary>
    public int ConstraintCount => _constraints.Count;

    /// <summary>How many of the constraints, from the first, act (clamped to 0 … <see cref="ConstraintCount"/>).</summary>
    public int ActiveConstraintCount
    {
        get => _active;
        set
        {
            int v = Math.Clamp(value, 0, _constraints.Count);
            if (v == _active) return;
            _active = v;
            Owner?.MarkDirty();
        }
    }

    /// <summary>Constraint <paramref name="index"/>.</summary>
    public PinConstraint GetConstraint(int index) => _constraints[index];

    /// <summary>Adds a pin of particle <paramref name="solverIndex"/> to <paramref name="collider"/>; returns its index in the batch.</summary>
    /// <param name="solverIndex">The particle's index in its rope's solver.</param>
    /// <param name="collider">The rope collider that holds the particle.</param>
    /// <param name="offset">Point on the collider's object, in its local space, where the particle is held.</param>
    /// <param name="restOrientation">Rest orientation of the particle relative to the collider.</param>
    /// <param name="linearCompliance">Metres per newton; 0 is rigid. Negative or invalid values count as 0.</param>
    /// <param name="rotationalCompliance">Give of the orientation (kept; particles do not turn).</param>
    /// <param name="breakThreshold">Force in newtons that breaks the pin; positive infinity (or an invalid value) never breaks.</param>
    public int AddConstraint(int solverIndex, RopeCollider collider, Vector3 offset, Quaternion restOrientation,
        float linearCompliance, float rotationalCompliance, float breakThreshold)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!Physics.JitterMath.IsFinite(offset)) offset = Vector3.Zero;
        if (!(linearCompliance > 0f) || !float.IsFinite(linearCompliance)) linearCompliance = 0f;
        if (!(rotationalCompliance > 0f) || !float.IsFinite(rotationalCompliance)) rotationalCompliance = 0f;
        if (!(breakThreshold > 0f)) breakThreshold = float.PositiveInfinity;
        _constraints.Add(new PinConstraint(solverIndex, collider, offset, restOrientation, linearCompliance, rotationalCompliance, breakThreshold));
        Owner?.MarkDirty();
        return _constraints.Count - 1;
    }

    /// <summary>Removes constraint <paramref name="index"/>; the ones after it move up by one.</summary>
    public void RemoveConstraint(int index)
    {
        _constraints.RemoveAt(index);
        if (index < _active) _active--;
        Owner?.MarkDirty();
    }

    /// <summary>Removes every constraint.</summary>
    public void Clear()
    {
        if (_constraints.Count == 0) return;
        _constraints.Clear();
        _active = 0;
        Owner?.MarkDirty();
    }

    /// <summary>Points constraint <paramref name="index"/> at another solver index (the rope rejoined its solver).</summary>
    internal void SetSolverIndex(int index, int solverIndex)
    {
        _constraints[index] = _constraints[index] with { SolverIndex = solverIndex };
        Owner?.MarkDirty();
    }

    /// <summary>Deactivates an active constraint that broke: it trades places with the last active one.</summary>
    internal void Break(int index)
    {
        if ((uint)index >= (uint)_active) return;
        int last = _active - 1;
        (_constraints[index], _constraints[last]) = (_constraints[last], _constraints[index]);
        _active = last;
        Owner?.MarkDirty();
    }
}
