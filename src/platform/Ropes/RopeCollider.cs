using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Ropes;

/// <summary>Makes a collider take part in the rope simulation: ropes collide with it and can be pinned to it.</summary>
/// <remarks>
/// A disabled rope collider takes no part: ropes pass through its collider and pins to it let go, until
/// it is enabled again (then the pins pull their particles back). Without a collider on its object it
/// still serves as a pin point that follows its transform.
/// </remarks>
public sealed class RopeCollider : Component
{
    /// <summary>The collider that takes part; empty means the first collider on this object.</summary>
    public Collider? collider;

    // The kinematic point a pin follows when the collider cannot carry the pin itself; made on first use.
    private PhysicsBody? _anchor;

    /// <summary>The collider that takes part, or null when the object has none.</summary>
    public Collider? Collider
    {
        get
        {
            var c = Resolve();
            if (c is not null && _enabledState && c.ParticleContactsBy is null) c.ParticleContactsBy = this;
            return c;
        }
    }

    /// <summary>Lets ropes touch and pin to the collider from the next step.</summary>
    protected override void OnEnable()
    {
        var c = Collider;
        if (c is not null) c.ParticleContactsBy = this;
    }

    /// <summary>Lets ropes pass through the collider: their contacts with it end now and pins to it let go.</summary>
    protected override void OnDisable()
    {
        var c = Resolve();
        if (c is not null && ReferenceEquals(c.ParticleContactsBy, this))
        {
            c.ParticleContactsBy = null;
            if (c.State.World is { } inWorld) RopeStepping.Of(inWorld).EndParticleContacts(inWorld, c, null);
        }
        if (_anchor is { } anchor)
        {
            _anchor = null;
            var world = SceneObject.Engine?.GetSystem<PhysicsWorld>();
            world?.DestroyAnchor(anchor);
        }
    }

    // The simulation's own view: a collider queued for destruction still takes part until it goes.
    private Collider? Resolve() => collider.OrNull() ?? SceneObject.GetComponentIncludingQueued<Collider>();

    /// <summary>A kinematic point that follows this object's transform, moved toward it for the coming step.</summary>
    internal PhysicsBody Anchor(PhysicsWorld world, float dt)
    {
        var t = Transform;
        if (_anchor is null || _anchor.Removed) _anchor = world.CreateAnchorBody(t);
        var body = _anchor;
        var jb = body.Body;
        var p = t.Position;
        var q = t.Rotation;
        if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q)) return body;
        var current = jb.Position.ToNumerics();
        if (Vector3.DistanceSquared(p, current) > world.TeleportDistance * world.TeleportDistance)
        {
            jb.Velocity = JVector.Zero;
            body.Teleport(p, q);
        }
        else
        {
            jb.Velocity = ((p - current) / dt).ToJ();
            jb.AngularVelocity = JitterMath.AngularVelocity(jb.Orientation.ToNumerics(), q, dt).ToJ();
        }
        return body;
    }
}
