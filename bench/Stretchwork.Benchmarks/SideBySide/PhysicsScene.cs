using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>What the character is doing in a physics scene.</summary>
public enum RigPose
{
    /// <summary>Hanging still from both hands at the holds, touching nothing.</summary>
    Rest,
    /// <summary>Lowered onto the platforms: the chest and parts of the arms rest on them (contacts every step).</summary>
    Floor,
    /// <summary>Hanging, with the right hand dragged round a circle of 0.4 once every 2 s.</summary>
    Dragged,
}

/// <summary>A gameplay-sized physics scene in a headless engine and its bare Jitter2 copy, stepped side by side.</summary>
/// <remarks>
/// The scene: the benchmark rig, <c>platforms</c> static boxes in rows in front of and below it (each with
/// a rope collider and a component that hears its contacts), and 4 trigger targets. Both worlds are
/// stepped 240 times after the copy is made, so the rig has settled before anything is timed.
/// </remarks>
public sealed class PhysicsScene : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host;
    private readonly RigPose _pose;
    private readonly Transform _dragged;
    private readonly Vector3 _dragCentre;
    private readonly (JBody Bare, Vector3 Offset)[] _bareDragged;
    private int _engineSteps;
    private int _bareSteps;

    /// <summary>Builds the scene; with <paramref name="bareStaticsAwake"/> the bare copy keeps its static bodies awake (a naive bare program).</summary>
    public PhysicsScene(RigPose pose, int platforms = 30, int particlesPerArm = 24, bool bareStaticsAwake = false)
    {
        _pose = pose;
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        AddPlatforms(platforms);
        for (int i = 0; i < 4; i++)
        {
            var target = new SceneObject($"target{i}");
            target.Transform.Position = new Vector3(-3f + i * 2f, 0.3f, 0.5f);
            target.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.isTrigger = true; });
            target.AddComponent<ContactCounter>();
        }
        var rig = pose == RigPose.Floor
            ? BenchRig.Build(particlesPerArm, new Vector3(0f, 0.35f, 0f), 0.9f)
            : BenchRig.Build(particlesPerArm, new Vector3(0f, 0.95f, 0f), 1.5f);
        rig.Chest.SceneObject.AddComponent<ContactCounter>();
        Physics = PhysicsWorld.Of(_host.Engine);
        // Two frames: the pins join in the first, still colliders settle into sleep in the second.
        _host.Step(2);
        Bare = BareMirror.Of(Physics, sleepLikeEngine: !bareStaticsAwake);
        _dragged = rig.Hands[1].Transform;
        _dragCentre = _dragged.Position;
        var colliders = rig.Hands[1].GetComponentsInChildren<Collider>();
        _bareDragged = colliders.Select(c => (Bare.CopyOf(c.State.Body!.Body), c.Transform.Position - _dragCentre)).ToArray();
        for (int i = 0; i < 240; i++)
        {
            EngineStep();
            BareStep();
        }
        // Settle the heap as after a level load, so that the figures do not depend on what ran before in the process.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public PhysicsWorld Physics { get; }

    public BareMirror Bare { get; }

    public Engine Engine => _host.Engine;

    /// <summary>One physics step of the engine: reading the scene, the simulation, writing back, contacts.</summary>
    public void EngineStep()
    {
        if (_pose == RigPose.Dragged) _dragged.Position = DragTarget(++_engineSteps);
        Physics.FixedStep(Dt);
        Physics.AfterFixedStep(Dt);
    }

    /// <summary>One whole headless engine frame of 1/60 s (one physics step and everything around it).</summary>
    public void EngineFrame()
    {
        if (_pose == RigPose.Dragged) _dragged.Position = DragTarget(++_engineSteps);
        _host.Engine.Frame(Dt);
    }

    /// <summary>One step of the bare copy; a dragged hand's bodies are driven kinematically toward the same path.</summary>
    public void BareStep()
    {
        if (_pose == RigPose.Dragged)
        {
            var target = DragTarget(++_bareSteps);
            foreach (var (body, offset) in _bareDragged)
            {
                if (body.MotionType != MotionType.Kinematic) body.MotionType = MotionType.Kinematic;
                var to = target + offset;
                body.Velocity = new JVector((to.X - body.Position.X) / Dt, (to.Y - body.Position.Y) / Dt, (to.Z - body.Position.Z) / Dt);
            }
        }
        Bare.Step(Dt);
    }

    private Vector3 DragTarget(int step)
    {
        float a = step * Dt * MathF.PI;
        return _dragCentre + new Vector3(0.4f * MathF.Sin(a), 0.4f * (MathF.Cos(a) - 1f), 0f);
    }

    /// <summary>Rows of 0.9 × 0.5 × 1 boxes 1 apart across and 1.2 apart in depth, tops near height 0, centred under the rig.</summary>
    private static void AddPlatforms(int count)
    {
        int columns = Math.Max(10, (int)Math.Ceiling(Math.Sqrt(count)));
        for (int i = 0; i < count; i++)
        {
            int row = i / columns;
            var box = new SceneObject($"platform{i}") { Layer = (int)GameLayer.Platform };
            box.Transform.Position = new Vector3(-columns * 0.5f + 0.5f + i % columns, -0.25f - row % 3 * 0.1f, -1f + row * 1.2f);
            box.AddComponent<BoxCollider>(c => c.size = new Vector3(0.9f, 0.5f, 1f));
            box.AddComponent<RopeCollider>();
            box.AddComponent<ContactCounter>();
        }
    }

    public void Dispose()
    {
        Bare.Dispose();
        _host.Dispose();
    }

    /// <summary>Counts the contact moments it hears, so that the scene delivers them.</summary>
    private sealed class ContactCounter : Component
    {
        public int Count;

        protected override void OnCollisionEnter(Collision collision) => Count += collision.ContactCount;

        protected override void OnCollisionStay(Collision collision) => Count += collision.ContactCount;

        protected override void OnCollisionExit(Collision collision) => Count++;

        protected override void OnTriggerEnter(Collider other) => Count++;

        protected override void OnTriggerExit(Collider other) => Count++;
    }
}
