using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>A bare Jitter2 world holding a copy of every body, shape and constraint of an engine's physics world, with an equivalent collision filter and nothing of the engine around it.</summary>
public sealed class BareMirror : IDisposable
{
    private readonly Dictionary<JBody, JBody> _copies;

    private BareMirror(World world, Dictionary<JBody, JBody> copies)
    {
        World = world;
        _copies = copies;
    }

    public World World { get; }

    /// <summary>The copy of an engine body.</summary>
    public JBody CopyOf(JBody engineBody) => _copies[engineBody];

    /// <summary>One step as the engine takes it: single-threaded.</summary>
    public void Step(float dt) => World.Step(dt, multiThread: false);

    public void Dispose() => World.Dispose();

    private sealed class Group
    {
        public bool Trigger;
        public bool Particle;
        // The character's own bodies (chest, hands) and particles share one group.
        public object? Character;
    }

    /// <summary>Rejects what the engine's filter rejects: trigger pairs, and particles against their own character.</summary>
    private sealed class BareFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var ga = (Group)a.RigidBody.Tag!;
            var gb = (Group)b.RigidBody.Tag!;
            if (ga.Trigger || gb.Trigger) return false;
            if ((ga.Particle || gb.Particle) && ga.Character is not null && ReferenceEquals(ga.Character, gb.Character)) return false;
            return true;
        }
    }

    /// <summary>Copies <paramref name="physics"/>'s world; the bodies of the root object named "Character" count as the character.</summary>
    /// <param name="physics">The engine's world.</param>
    /// <param name="sleepLikeEngine">Static bodies asleep in the engine's world sleep in the copy too, as a bare program that
    /// knows its platforms stand still would put them; false leaves every copy awake.</param>
    public static BareMirror Of(PhysicsWorld physics, bool sleepLikeEngine = true)
    {
        var source = physics.Simulation;
        var world = new World
        {
            AllowDeactivation = source.AllowDeactivation,
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            NarrowPhaseFilter = null,
            BroadPhaseFilter = new BareFilter(),
        };
        var character = new object();
        var copies = new Dictionary<JBody, JBody> { [source.NullBody] = world.NullBody };
        foreach (var body in source.RigidBodies)
        {
            if (ReferenceEquals(body, source.NullBody)) continue;
            var copy = world.CreateRigidBody();
            bool trigger = false;
            foreach (var shape in body.Shapes)
            {
                copy.AddShape(CopyShape(shape), MassInertiaUpdateMode.Preserve);
                trigger |= shape is IColliderShape { IsTrigger: true };
            }
            bool particle = body.Tag is RopeParticle;
            bool own = particle || (body.Tag is PhysicsBody pb && pb.Source?.Root.SceneObject.Name == "Character");
            copy.Tag = new Group { Trigger = trigger, Particle = particle, Character = own ? character : null };
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.InverseInertia, 1f / body.Mass, setAsInverse: true);
            copy.MotionType = body.MotionType;
            copy.AllowedMotion = body.AllowedMotion;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.Damping = body.Damping;
            copy.EnableCcd = body.EnableCcd;
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            if (body.MotionType != MotionType.Static)
            {
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
            copies[body] = copy;
        }
        var done = new HashSet<Constraint>();
        foreach (var body in source.RigidBodies)
        {
            if (ReferenceEquals(body, source.NullBody)) continue;
            foreach (var constraint in body.Constraints)
            {
                if (!done.Add(constraint)) continue;
                var b1 = copies[constraint.Body1];
                var b2 = copies[constraint.Body2];
                switch (constraint)
                {
                    case DistanceLimit link:
                        var l = world.CreateConstraint<DistanceLimit>(b1, b2);
                        l.Initialize(link.Anchor1, link.Anchor2, new LinearLimit(link.Data.LimitMin, link.Data.LimitMax));
                        l.TargetDistance = link.TargetDistance;
                        l.Softness = link.Softness;
                        l.Bias = link.Bias;
                        break;
                    case BallSocket pin:
                        var p = world.CreateConstraint<BallSocket>(b1, b2);
                        p.Initialize(pin.Anchor2);
                        p.Anchor1 = pin.Anchor1;
                        p.Softness = pin.Softness;
                        p.Bias = pin.Bias;
                        break;
                }
            }
        }
        if (sleepLikeEngine)
        {
            foreach (var (body, copy) in copies)
            {
                if (body.MotionType == MotionType.Static && !body.IsActive && copy.IsActive && copy.Island is { } island && island.Bodies.Count == 1)
                    world.ForceSleepIsland(island);
            }
        }
        return new BareMirror(world, copies);
    }

    private static RigidBodyShape CopyShape(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(CopyShape(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException(shape.GetType().Name),
    };
}
