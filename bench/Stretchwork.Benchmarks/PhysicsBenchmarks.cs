using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Demos;
using Stretchwork.Platform.Ropes;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Stretchwork.Platform.Physics.RigidBody;

namespace Stretchwork.Benchmarks;

/// <summary>
/// One physics step of a gameplay-sized world: the character (chest, two hands, two arms of 32
/// particles), 30 static boxes and 4 triggers. The baseline steps the same bodies, shapes and
/// constraints in a bare physics world with an equivalent collision filter and no engine around it.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Dt = 1f / 60f;
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private World _bare = null!;

    /// <summary>Both hands locked on holds, or the right one dropped and dangling as a free body.</summary>
    [Params(false, true)]
    public bool RightHandFree { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        BuildGameplayWorld(RightHandFree);
        _physics = PhysicsWorld.Of(_host.Engine);
        _host.Step();
        _bare = MirrorWorld(_physics._world);
        for (int i = 0; i < 240; i++)
        {
            _physics.FixedStep(Dt);
            _physics.AfterFixedStep(Dt);
            _bare.Step(Dt, multiThread: false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _host.Dispose();
    }

    [Benchmark(Description = "physics step: engine world", OperationsPerInvoke = 10)]
    public void EngineStep()
    {
        for (int i = 0; i < 10; i++)
        {
            _physics.FixedStep(Dt);
            _physics.AfterFixedStep(Dt);
        }
    }

    [Benchmark(Baseline = true, Description = "physics step: bare Jitter2, same bodies", OperationsPerInvoke = 10)]
    public void BareStep()
    {
        for (int i = 0; i < 10; i++) _bare.Step(Dt, multiThread: false);
    }

    /// <summary>Counts the contact moments it hears, so that the benchmark delivers them.</summary>
    private sealed class ContactCounter : Component
    {
        public int Count;

        protected override void OnCollisionEnter(Collision collision) => Count += collision.ContactCount;

        protected override void OnCollisionStay(Collision collision) => Count += collision.ContactCount;

        protected override void OnCollisionExit(Collision collision) => Count++;

        protected override void OnTriggerEnter(Collider other) => Count++;

        protected override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>The character hanging from its hands over a desk of boxes; optionally its right hand dropped.</summary>
    internal static CharacterRig BuildGameplayWorld(bool rightHandFree)
    {
        for (int i = 0; i < 30; i++)
        {
            var box = new SceneObject($"platform{i}") { Layer = (int)GameLayer.Platform };
            box.Transform.Position = new Vector3(-4.5f + (i % 10) * 1f, -0.25f - (i / 10) * 0.1f, -1f + (i / 10) * 1.2f);
            box.AddComponent<BoxCollider>(c => c.size = new Vector3(0.9f, 0.5f, 1f));
            box.AddComponent<RopeCollider>();
            box.AddComponent<ContactCounter>();
        }
        for (int i = 0; i < 4; i++)
        {
            var trigger = new SceneObject($"target{i}");
            trigger.Transform.Position = new Vector3(-3f + i * 2f, 0.3f, 0.5f);
            trigger.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.isTrigger = true; });
            trigger.AddComponent<ContactCounter>();
        }
        var rig = new CharacterRig
        {
            ChestPosition = new Vector3(0f, 0.95f, 0f),
            ArmBlueprint = new RopeBlueprint { Name = "Arm", particleCount = 32 },
            WithHands = true,
            LockHands = true,
        }.Build();
        rig.Chest.SceneObject.AddComponent<ContactCounter>();
        if (!rightHandFree) return rig;
        var right = rig.RightHand!;
        var rb = right.AddComponent<RigidBody>();
        right.AddComponent<RopeRigidBody>();
        rb.mass = 0.2f;
        rb.freezeRotation = true;
        right.AddComponent<ContactCounter>();
        return rig;
    }

    // ---- the bare baseline ----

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

    /// <summary>A bare world with a copy of every body, shape and constraint of <paramref name="source"/>.</summary>
    private static World MirrorWorld(World source)
    {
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
        return world;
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
