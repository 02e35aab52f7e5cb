using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Ropes;

public sealed partial class Rope
{
    // Error correction of a rigid pin per substep; stiffer than the library default so that a pinned
    // particle keeps up with a moving hold.
    private const float RigidPinBias = 0.5f;

    private readonly List<PinBinding> _bindings = new(2);
    private float _linkDt;
    private bool _reportedBadPin;
    private bool _reportedNaN;

    /// <summary>One active pin as built in the physics world.</summary>
    private sealed class PinBinding
    {
        public PinConstraintBatch Batch = null!;
        public int ConstraintIndex;
        public RopeParticle Particle = null!;
        public RopeCollider Collider = null!;
        // The collider the rope collider stood for at the last step, if any.
        public Collider? PinnedCollider;
        public Vector3 Offset;
        public float Compliance;
        public float BreakThreshold;
        public BallSocket? Joint;
        public PhysicsBody? Target;
        public int TargetVersion;

        public void Release(PhysicsWorld world)
        {
            if (Joint is { IsValid: true } joint && !world.IsDisposed) world.Simulation.Remove(joint);
            Joint = null;
            Target = null;
        }
    }

    /// <summary>True when the rope is pinned to <paramref name="collider"/> or to another collider of the same rigid body.</summary>
    /// <remarks>
    /// A rope does not collide with what it is pinned to: its particles next to the pin would push the
    /// collider away while the pin drags them after it.
    /// </remarks>
    internal bool IsPinnedTo(Collider collider)
    {
        var bindings = _bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (ReferenceEquals(b.Collider, collider.ParticleContactsBy)) return true;
            if (b.PinnedCollider?.State.Body is { Owner: not null } body && ReferenceEquals(body, collider.State.Body)) return true;
        }
        return false;
    }

    /// <summary>Before a step: pins rebuilt when changed, pin targets followed, link springs kept for the step length.</summary>
    internal void PrepareStep(PhysicsWorld world, float dt)
    {
        if (_solver is null) return;
        if (dt != _linkDt && blueprint.OrNull() is { } bp) SetLinkSpring(bp, dt);
        if (_pins.IsDirty || _attachments.IsDirty) RebuildBindings(world);
        for (int i = 0; i < _bindings.Count; i++) Follow(world, _bindings[i], dt);
    }

    /// <summary>After a step: particle positions read, overloaded pins broken.</summary>
    internal void FinishStep(PhysicsWorld world, float dt)
    {
        if (_solver is null) return;
        for (int i = 0; i < _particles.Length; i++)
        {
            var body = _particles[i].Body;
            var p = body.Position.ToNumerics();
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(body.Velocity.ToNumerics()))
            {
                RecoverParticle(i);
                p = _positions[i];
            }
            _positions[i] = p;
        }
        float substepDt = dt / world.Substeps;
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Joint is not { IsValid: true } joint || float.IsPositiveInfinity(b.BreakThreshold)) continue;
            float force = joint.Impulse.Length() / substepDt;
            if (force > b.BreakThreshold) b.Batch.Break(b.ConstraintIndex);
        }
    }

    private void RecoverParticle(int i)
    {
        if (!_reportedNaN)
        {
            _reportedNaN = true;
            Log.Error($"Rope on '{Name}': particle {i} became invalid (not a number); it is put back and stopped");
        }
        var body = _particles[i].Body;
        body.Position = _positions[i].ToJ();
        body.Velocity = JVector.Zero;
    }

    private void RebuildBindings(PhysicsWorld world)
    {
        _pins.IsDirty = false;
        _attachments.IsDirty = false;
        foreach (var b in _bindings) b.Release(world);
        _bindings.Clear();
        Bind(world, _attachments);
        Bind(world, _pins);
    }

    private void Bind(PhysicsWorld world, PinConstraints collection)
    {
        for (int bi = 0; bi < collection.BatchCount; bi++)
        {
            var batch = collection.GetBatch(bi);
            for (int ci = 0; ci < batch.ActiveConstraintCount; ci++)
            {
                var pin = batch.GetConstraint(ci);
                var particle = _solver!.ParticleAt(pin.SolverIndex);
                if (particle is null || !ReferenceEquals(particle.Rope, this) || !pin.Collider.IsAlive())
                {
                    if (!_reportedBadPin)
                    {
                        _reportedBadPin = true;
                        Log.Warning($"Rope on '{Name}': a pin names solver index {pin.SolverIndex}, which is not a particle of this rope, or a destroyed collider; it is skipped");
                    }
                    continue;
                }
                if (pin.Collider.Collider is { } pinned)
                    RopeStepping.Of(world).EndParticleContacts(world, pinned, this);
                _bindings.Add(new PinBinding
                {
                    Batch = batch,
                    ConstraintIndex = ci,
                    Particle = particle,
                    Collider = pin.Collider,
                    Offset = pin.Offset,
                    Compliance = pin.LinearCompliance,
                    BreakThreshold = pin.BreakThreshold,
                });
            }
        }
    }

    /// <summary>Points the pin at what now holds its collider, rebuilding the joint when that changed.</summary>
    private void Follow(PhysicsWorld world, PinBinding b, float dt)
    {
        var rc = b.Collider;
        PhysicsBody? target = null;
        Vector3 localAnchor = default;
        int version = 0;
        if (rc.IsAlive() && rc.IsActiveAndEnabled)
        {
            var collider = rc.Collider;
            b.PinnedCollider = collider;
            if (collider is not null && collider.State.Body is { Removed: false } body)
            {
                var scaled = b.Offset * collider.State.Scale;
                if (body.Kind == BodyKind.Dynamic && !RopeRigidBody.Links(body.Owner!))
                {
                    // No two-way link: the pin follows the collider's transform and does not pull the body.
                    target = rc.Anchor(world, dt);
                    localAnchor = scaled;
                }
                else
                {
                    target = body;
                    localAnchor = collider.State.PointOnBody(scaled);
                    version = collider.State.AttachVersion;
                }
            }
            else
            {
                target = rc.Anchor(world, dt);
                localAnchor = b.Offset * rc.Transform.LossyScale;
            }
        }
        if (target is not null && target.Removed) target = null;
        var joint = b.Joint;
        if (ReferenceEquals(target, b.Target) && version == b.TargetVersion && joint is { IsValid: true }) return;

        b.Release(world);
        if (target is null) return;
        var tb = target.Body;
        var anchor = tb.Position + JVector.Transform(localAnchor.ToJ(), tb.Orientation);
        var particleBody = b.Particle.Body;
        var socket = world.Simulation.CreateConstraint<BallSocket>(particleBody, tb);
        socket.Initialize(anchor);
        // The particle's own anchor is its centre, so the pin draws the centre to the anchor point.
        socket.Anchor1 = particleBody.Position;
        SetPinSpring(socket, b.Compliance, dt);
        b.Joint = socket;
        b.Target = target;
        b.TargetVersion = version;
    }

    private void SetPinSpring(BallSocket socket, float compliance, float dt)
    {
        if (compliance <= 0f)
        {
            socket.Softness = 0f;
            socket.Bias = RigidPinBias;
            return;
        }
        // A critically damped spring of stiffness 1 / compliance on one particle, for the full step.
        float k = 1f / compliance;
        float m = (blueprint?.MassOrDefault ?? 1f) / Math.Max(1, _particles.Length);
        float c = 2f * MathF.Sqrt(k * m);
        float softness = 1f / (c + dt * k);
        socket.Softness = softness;
        socket.Bias = dt * k * softness;
    }
}
