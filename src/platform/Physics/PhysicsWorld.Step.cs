using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A transform-moved body that has not moved for this many steps becomes static again (cheaper to keep).
    private const int StillStepsBeforeStatic = 30;

    /// <summary>Reads the scene into the world, steps the simulation by <paramref name="dt"/> seconds and writes dynamic bodies back to their transforms.</summary>
    protected internal override void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        PrepareStep(dt);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var b = _dynamic[i];
            b.VelocityBefore = b.Body.Velocity.ToNumerics();
            b.AngularVelocityBefore = b.Body.AngularVelocity.ToNumerics();
        }
        _world.Step(dt, multiThread: false);
        _steps++;
        FinishStep(dt);
    }

    /// <summary>Finds this step's trigger and collision contacts and calls the components of both sides.</summary>
    protected internal override void AfterFixedStep(float dt)
    {
        if (_disposed) return;
        UpdateContacts();
        DispatchContacts();
    }

    /// <summary>Brings the world in line with the scene (scripted moves, field changes, hierarchy changes), then lets the participants (rope pins) do the same.</summary>
    private void PrepareStep(float dt)
    {
        SyncStructure();
        // Backwards: a body that switches kind leaves this list.
        for (int i = _dynamic.Count - 1; i >= 0; i--) SyncDynamic(_dynamic[i], dt);
        for (int i = _driven.Count - 1; i >= 0; i--) SyncDriven(_driven[i], dt);
        SyncShapes();
        for (int i = 0; i < _participants.Count; i++) _participants[i].PrepareStep(this, dt);
    }

    /// <summary>What a query needs before it runs between steps: new bodies placed, shapes current.</summary>
    private void SyncForQuery()
    {
        SyncStructure();
        foreach (var b in _dynamic)
        {
            if (b.Fresh) PlaceFromTransform(b);
        }
        foreach (var b in _driven)
        {
            if (b.Fresh) PlaceFromTransform(b);
        }
        SyncShapes();
    }

    private void SyncStructure()
    {
        if (_seenHierarchyVersion == Engine.HierarchyVersion) return;
        _seenHierarchyVersion = Engine.HierarchyVersion;
        // Re-parenting can change which rigid body carries a collider, where it sits on it and which
        // rope solver it belongs to.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.State.ContactGroup = c.SceneObject.GetComponentInParentIncludingQueued<IContactGroup>(includeInactive: true);
            if (c.State.Shape is null) continue;
            var owner = FindOwner(c, null);
            var current = c.State.Body!;
            bool ownBody = current.Owner is null;
            if (owner is null && ownBody) continue;
            if (owner is not null && ReferenceEquals(owner.Body, current) && SamePlacement(c, current)) continue;
            Detach(c);
            Attach(c, owner?.Body ?? CreateDrivenBody(c.Transform, null));
        }
        foreach (var b in _dynamic) b.Depth = DepthOf(b.Source!);
        _depthOrderDirty = true;
    }

    private static bool SamePlacement(Collider c, PhysicsBody body)
    {
        var source = body.Source!;
        var inverse = Quaternion.Conjugate(source.Rotation);
        var t = c.Transform;
        var p = Vector3.Transform(t.Position - source.Position, inverse);
        var q = inverse * t.Rotation;
        return Vector3.DistanceSquared(p, c.State.LocalPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(q, c.State.LocalRotation)) > 1f - 1e-6f;
    }

    private void SyncShapes()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.State.Shape is null || c.ShapeFieldsUnchanged()) continue;
            var desc = c.ComputeShape(c.State.Scale, out _);
            if (desc != c.State.Desc) RebuildShape(c);
        }
    }

    private void SyncDynamic(PhysicsBody b, float dt)
    {
        var rb = b.Owner!;
        if (rb.isKinematic)
        {
            SwitchKind(b, BodyKind.Driven);
            return;
        }
        ApplySettings(b, rb, dt);
        var t = b.Source!;
        if (b.Fresh)
        {
            PlaceFromTransform(b);
            return;
        }
        var p = t.Position;
        var q = t.Rotation;
        // A script moved the transform since our last write: place the body there, keeping its velocity.
        if ((p != b.WrittenPosition || q != b.WrittenRotation) && JitterMath.IsFinite(p) && JitterMath.IsFinite(q))
        {
            b.Teleport(p, q);
            b.WrittenPosition = p;
            b.WrittenRotation = q;
        }
    }

    private void SyncDriven(PhysicsBody b, float dt)
    {
        if (b.Owner is { } rb)
        {
            if (!rb.isKinematic)
            {
                SwitchKind(b, BodyKind.Dynamic);
                return;
            }
            ApplySettings(b, rb, dt);
        }
        if (b.Fresh)
        {
            PlaceFromTransform(b);
            return;
        }
        var t = b.Source!;
        var m = t.LocalToWorldMatrix;
        var jb = b.Body;
        if (m != b.LastMatrix)
        {
            b.LastMatrix = m;
            if (b.Owner is null && b.Colliders.Count > 0) FollowScale(b.Colliders[0], t);
            var p = m.Translation;
            var q = t.Rotation;
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q)) return;
            b.TargetPosition = p;
            b.TargetRotation = q;
            b.StillSteps = 0;
            var current = jb.Position.ToNumerics();
            if (Vector3.DistanceSquared(p, current) > _teleportDistance * _teleportDistance)
            {
                if (jb.MotionType == MotionType.Kinematic)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                b.Teleport(p, q);
                return;
            }
            if (jb.MotionType != MotionType.Kinematic) jb.MotionType = MotionType.Kinematic;
            jb.Velocity = ((p - current) / dt).ToJ();
            jb.AngularVelocity = JitterMath.AngularVelocity(jb.Orientation.ToNumerics(), q, dt).ToJ();
            return;
        }
        if (jb.MotionType != MotionType.Kinematic)
        {
            // Static and unchanged: nothing to do until the transform reports a change.
            if (b.Owner is null) Sleep(b);
            return;
        }
        if (++b.StillSteps >= StillStepsBeforeStatic)
        {
            jb.MotionType = MotionType.Static;
            b.Teleport(b.TargetPosition, b.TargetRotation);
            return;
        }
        // Close the rounding left by integrating the velocity over the substeps, and stop turning.
        jb.Velocity = ((b.TargetPosition - jb.Position.ToNumerics()) / dt).ToJ();
        jb.AngularVelocity = JVector.Zero;
    }

    /// <summary>Takes the transform's world scale into the collider when it really changed.</summary>
    /// <remarks>
    /// A turning transform reads back its scale with rounding in the last bits; taking that in would rebuild the
    /// shape (and re-make the rope pins on it, allocating) at every step it turns.
    /// </remarks>
    private static void FollowScale(Collider c, Transform t)
    {
        var scale = t.LossyScale;
        var old = c.State.Scale;
        if (Vector3.DistanceSquared(scale, old) <= 1e-10f * Math.Max(1f, old.LengthSquared())) return;
        c.State.Scale = scale;
        // The next step compares the whole shape description, not just the fields.
        c.ForgetShapeFields();
    }

    private static void PlaceFromTransform(PhysicsBody b)
    {
        var t = b.Source!;
        var p = t.Position;
        var q = t.Rotation;
        b.Fresh = false;
        b.LastMatrix = t.LocalToWorldMatrix;
        if (b.Owner is null && b.Colliders.Count > 0) FollowScale(b.Colliders[0], t);
        if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q)) return;
        b.Teleport(p, q);
        b.TargetPosition = p;
        b.TargetRotation = q;
        b.WrittenPosition = p;
        b.WrittenRotation = q;
    }

    private void SwitchKind(PhysicsBody b, BodyKind kind)
    {
        var from = b.Kind == BodyKind.Dynamic ? _dynamic : _driven;
        RemoveAt(from, b.ListIndex, static (x, i) => x.ListIndex = i);
        b.Kind = kind;
        var jb = b.Body;
        if (kind == BodyKind.Dynamic)
        {
            jb.MotionType = MotionType.Dynamic;
            AddTo(_dynamic, b);
            _depthOrderDirty = true;
            b.WrittenPosition = b.Source!.Position;
            b.WrittenRotation = b.Source.Rotation;
            jb.Velocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Static;
            b.StillSteps = 0;
            AddTo(_driven, b);
            b.Fresh = true;
        }
        if (b.Owner is { } rb) ApplySettings(b, rb, Engine.Clock.FixedDeltaTime, force: true);
    }

    /// <summary>Applies the rigid body's fields that changed since the last time, or all of them when <paramref name="force"/> is set.</summary>
    internal static void ApplySettings(PhysicsBody b, RigidBody rb, float dt, bool force = false)
    {
        var jb = b.Body;
        if (b.Kind != BodyKind.Dynamic) return;
        float mass = float.IsFinite(rb.mass) && rb.mass > 1e-4f ? rb.mass : 1e-4f;
        if (force || b.MassDirty || mass != b.AppliedMass)
        {
            SetMass(jb, mass);
            b.AppliedMass = mass;
            b.MassDirty = false;
        }
        if (force || rb.useGravity != b.AppliedGravity)
        {
            jb.AffectedByGravity = rb.useGravity;
            b.AppliedGravity = rb.useGravity;
        }
        if (force || rb.freezeRotation != b.AppliedFreeze)
        {
            jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            b.AppliedFreeze = rb.freezeRotation;
        }
        if (force || rb.drag != b.AppliedDrag || rb.angularDrag != b.AppliedAngularDrag)
        {
            jb.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
            b.AppliedDrag = rb.drag;
            b.AppliedAngularDrag = rb.angularDrag;
        }
        if (force || rb.continuousCollision != b.AppliedCcd)
        {
            jb.EnableCcd = rb.continuousCollision;
            b.AppliedCcd = rb.continuousCollision;
        }
        if (force || rb.friction != b.AppliedFriction)
        {
            jb.Friction = float.IsFinite(rb.friction) ? MathF.Max(0f, rb.friction) : 0f;
            b.AppliedFriction = rb.friction;
        }
        if (force || rb.bounciness != b.AppliedBounce)
        {
            jb.Restitution = float.IsFinite(rb.bounciness) ? Math.Clamp(rb.bounciness, 0f, 1f) : 0f;
            b.AppliedBounce = rb.bounciness;
        }
    }

    /// <summary>Fraction of velocity a step of <paramref name="dt"/> loses at a loss rate of <paramref name="perSecond"/>.</summary>
    internal static float DampingPerStep(float perSecond, float dt)
    {
        if (!float.IsFinite(perSecond) || perSecond <= 0f) return 0f;
        return Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);
    }

    private static void SetMass(Jitter2.Dynamics.RigidBody jb, float mass)
    {
        try
        {
            jb.SetMassInertia(mass);
        }
        catch (InvalidOperationException)
        {
            // Shapes without a usable inertia (degenerate sizes): fall back to a unit-sphere-like tensor.
            jb.SetMassInertia(JSymmetricMatrix.Identity * (mass * 0.4f), mass, setAsInverse: false);
        }
    }

    /// <summary>Writes dynamic bodies back to their transforms, parents first, then lets the participants (ropes) read theirs.</summary>
    private void FinishStep(float dt)
    {
        if (_depthOrderDirty)
        {
            SortByDepth(_dynamic);
            _depthOrderDirty = false;
        }
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var b = _dynamic[i];
            var jb = b.Body;
            var p = jb.Position.ToNumerics();
            var q = jb.Orientation.ToNumerics();
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q) || !JitterMath.IsFinite(jb.Velocity.ToNumerics()))
            {
                RecoverFromNaN(b);
                continue;
            }
            b.Source!.SetPositionAndRotation(p, q);
        }
        // Read back only after every write: a child's world pose changes when its parent is written.
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var b = _dynamic[i];
            b.WrittenPosition = b.Source!.Position;
            b.WrittenRotation = b.Source.Rotation;
        }
        for (int i = 0; i < _participants.Count; i++) _participants[i].FinishStep(this, dt);
    }

    private static void RecoverFromNaN(PhysicsBody b)
    {
        if (!b.ReportedNaN)
        {
            b.ReportedNaN = true;
            Log.Error($"physics: the body of '{b.Source?.SceneObject.Name}' became invalid (not a number); it is put back and stopped");
        }
        var jb = b.Body;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        b.Teleport(b.WrittenPosition, b.WrittenRotation);
    }

    private static void SortByDepth(List<PhysicsBody> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > x.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
        for (int i = 0; i < list.Count; i++) list[i].ListIndex = i;
    }
}
