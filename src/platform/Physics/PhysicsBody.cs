using System.Numerics;
using Stretchwork.Platform.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stretchwork.Platform.Physics;

/// <summary>How a body of the physics world is moved.</summary>
internal enum BodyKind : byte
{
    /// <summary>Simulated; writes its pose to its transform after each step.</summary>
    Dynamic,
    /// <summary>Follows its transform by velocity (a kinematic rigid body or a collider without one).</summary>
    Driven,
    /// <summary>A rope particle.</summary>
    Particle,
    /// <summary>A shapeless kinematic point that follows a transform, for one-way rope pins.</summary>
    Anchor,
}

/// <summary>One body of the physics world and the engine state that keeps it in step with the scene.</summary>
/// <remarks>
/// A collider's own transform-moved body that has stood still long enough to be static goes to sleep: it
/// leaves the world's list of bodies read every step and waits for its transform to report a change.
/// </remarks>
internal sealed class PhysicsBody : ITransformObserver
{
    public PhysicsBody(JBody body, BodyKind kind)
    {
        Body = body;
        Kind = kind;
        body.Tag = this;
    }

    public readonly JBody Body;
    public BodyKind Kind;

    /// <summary>The rigid body component, for dynamic and kinematic rigid bodies.</summary>
    public RigidBody? Owner;

    /// <summary>The transform the body follows (driven, anchor) or writes (dynamic).</summary>
    public Transform? Source;

    /// <summary>Colliders whose shapes this body carries.</summary>
    public readonly List<Collider> Colliders = new(2);

    /// <summary>Position in the world's list of its kind, for constant-time removal.</summary>
    public int ListIndex = -1;

    /// <summary>Hierarchy depth of <see cref="Source"/>: parents write their pose before their children.</summary>
    public int Depth;

    public bool Removed;

    // Dynamic: the transform pose as read back after the last write, to tell a script's move from ours.
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;

    // Driven: the transform pose the body was last sent toward, and steps since it changed.
    public Matrix4x4 LastMatrix;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public bool Fresh = true;
    public int StillSteps;

    // Sleeping: static, still, and out of the per-step list until the transform changes.
    public bool Sleeping;
    public PhysicsWorld? SleepsIn;
    // The next body that watches the same transform (several colliders on one object each have a body).
    public PhysicsBody? NextWatcher;

    // Rigid body settings as last applied.
    public float AppliedMass = float.NaN;
    public bool AppliedGravity = true;
    public bool AppliedFreeze;
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;
    public bool AppliedCcd;
    public float AppliedFriction = float.NaN;
    public float AppliedBounce = float.NaN;
    public bool MassDirty = true;
    // Velocities as they were before the last step: a new contact reports the speed of the impact.
    public Vector3 VelocityBefore;
    public Vector3 AngularVelocityBefore;
    public bool ReportedNaN;

    public Vector3 Position => Body.Position.ToNumerics();

    public Quaternion Rotation => Body.Orientation.ToNumerics();

    public Vector3 Velocity => Body.MotionType == MotionType.Static ? Vector3.Zero : Body.Velocity.ToNumerics();

    public Vector3 AngularVelocity => Body.MotionType == MotionType.Static ? Vector3.Zero : Body.AngularVelocity.ToNumerics();

    public void SetVelocity(Vector3 v)
    {
        if (Body.MotionType != MotionType.Dynamic || !JitterMath.IsFinite(v)) return;
        Body.Velocity = v.ToJ();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Body.MotionType != MotionType.Dynamic || !JitterMath.IsFinite(w)) return;
        Body.AngularVelocity = w.ToJ();
    }

    public void AddForce(Vector3 f)
    {
        if (Body.MotionType == MotionType.Dynamic) Body.AddForce(f.ToJ(), true);
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Body.MotionType == MotionType.Dynamic) Body.ApplyImpulse(impulse.ToJ(), true);
    }

    public void TransformChanged()
    {
        for (var b = this; b is not null; b = b.NextWatcher)
        {
            if (b.Sleeping) b.SleepsIn?.Wake(b);
        }
    }

    /// <summary>Places the body at a pose at once, without sweeping.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Body.Position = position.ToJ();
        Body.Orientation = rotation.ToJ();
    }
}
