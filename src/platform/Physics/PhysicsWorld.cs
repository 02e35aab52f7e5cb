using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stretchwork.Platform.Physics;

/// <summary>The physics world of one engine: rigid bodies, colliders and ropes, stepped at every fixed step.</summary>
/// <remarks>
/// Created on first use by the physics components (<c>engine.GetOrAddSystem&lt;PhysicsWorld&gt;()</c>).
/// Each fixed step it reads the scene (scripted moves, field changes), steps the simulation
/// single-threaded with sleeping off, writes dynamic bodies back to their transforms, and then
/// reports trigger and collision contacts. The same scene and input give bit-identical results.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly CollisionFilter _filter;
    private readonly List<PhysicsBody> _dynamic = new(32);
    private readonly List<PhysicsBody> _driven = new(64);
    private readonly List<Collider> _colliders = new(64);
    private readonly List<Collider> _triggers = new(16);
    private readonly List<RigidBody> _rigidBodies = new(16);
    private readonly List<StepParticipant> _participants = new(2);
    private readonly Dictionary<ulong, Collider> _byShape = new(256);
    private readonly List<Collider> _scratch = new(16);
    private int _nextColliderId;
    private long _steps;
    private int _seenHierarchyVersion = -1;
    private bool _depthOrderDirty;
    private bool _disposed;
    private float _teleportDistance = 5f;

    /// <summary>An empty world; engines make theirs on first use (see <see cref="Of(Engine)"/>).</summary>
    public PhysicsWorld()
    {
        _world = new World
        {
            AllowDeactivation = false,
            // Many short substeps with few iterations each: a rope pulled to several times its rest
            // length stays calm (its sideways stiffness grows with the pull), and it costs less than
            // fewer substeps with more iterations.
            SubstepCount = 16,
            SolverIterations = (4, 2),
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            NarrowPhaseFilter = null,
            // The broad phase finds pairs in an order that follows the runtime's hash seed, which each
            // process draws anew; solved in that order, contacts left different last bits on the bodies
            // from one process to the next. The deterministic mode solves them in a repeatable order.
            SolveMode = SolveMode.Deterministic,
        };
        _filter = new CollisionFilter();
        _world.BroadPhaseFilter = _filter;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
    }

    /// <summary>The physics world of <paramref name="engine"/>, created on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddSystem<PhysicsWorld>();

    internal static PhysicsWorld Of(Component component) =>
        (component.SceneObject.Engine ?? Engine.RequireCurrent()).GetOrAddSystem<PhysicsWorld>();

    /// <summary>Physics runs before the other systems of a fixed step.</summary>
    public override int Order => -1000;

    /// <summary>Acceleration of every body that uses gravity, in world units per second squared; (0, −9.81, 0) at first.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("gravity must be finite", nameof(value));
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Substeps per fixed step (1–64); more make stiff ropes steadier at a cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 64);
    }

    /// <summary>Constraint solver iterations per substep (at least 1).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>A transform-moved collider that jumps farther than this in one step is placed, not swept (world units).</summary>
    public float TeleportDistance
    {
        get => _teleportDistance;
        set => _teleportDistance = float.IsFinite(value) && value > 0f ? value : 5f;
    }

    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount => _steps;

    /// <summary>The enabled colliders, in no particular order (for debug drawing and tools).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The enabled rigid bodies.</summary>
    public IReadOnlyList<RigidBody> RigidBodies => _rigidBodies;

    /// <summary>True once the engine that owned the world has shut it down; nothing is added to it then.</summary>
    internal bool IsDisposed => _disposed;

    /// <summary>The simulation the world drives, for the participants that build their own bodies and constraints in it.</summary>
    internal World Simulation => _world;

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        var state = c.State;
        if (_disposed || state.World is not null) return;
        state.World = this;
        state.Id = ++_nextColliderId;
        state.ListIndex = _colliders.Count;
        _colliders.Add(c);
        state.ContactGroup = c.SceneObject.GetComponentInParentIncludingQueued<IContactGroup>(includeInactive: true);
        var owner = FindOwner(c, null);
        Attach(c, owner?.Body ?? CreateDrivenBody(c.Transform, null));
    }

    internal void RemoveCollider(Collider c)
    {
        var state = c.State;
        if (!ReferenceEquals(state.World, this)) return;
        if (state.Shape is not null) Detach(c);
        RemoveAt(_colliders, state.ListIndex, static (x, i) => x.State.ListIndex = i);
        state.ListIndex = -1;
        if (state.TriggerIndex >= 0)
        {
            RemoveAt(_triggers, state.TriggerIndex, static (x, i) => x.State.TriggerIndex = i);
            state.TriggerIndex = -1;
        }
        state.World = null;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its parents, other than <paramref name="excluded"/>.</summary>
    /// <remarks>A body queued for destruction is passed over, so that one added in its place takes the colliders at once.</remarks>
    private static RigidBody? FindOwner(Collider c, RigidBody? excluded)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && rb.Body is not null && !ReferenceEquals(rb, excluded) && !rb.IsDestroyed && !rb.IsDestroyPending)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>Builds the collider's shape on <paramref name="body"/> at the collider's current placement.</summary>
    private void Attach(Collider c, PhysicsBody body)
    {
        var state = c.State;
        var t = c.Transform;
        if (body.Owner is null)
        {
            // Its own transform-moved body sits at the collider's origin.
            state.LocalPosition = Vector3.Zero;
            state.LocalRotation = Quaternion.Identity;
        }
        else
        {
            var source = body.Source!;
            var inverse = Quaternion.Conjugate(source.Rotation);
            state.LocalPosition = Vector3.Transform(t.Position - source.Position, inverse);
            state.LocalRotation = Quaternion.Normalize(inverse * t.Rotation);
        }
        state.Scale = t.LossyScale;
        BuildShape(c, body);
        body.Colliders.Add(c);
        state.Body = body;
        state.AttachVersion++;
        body.MassDirty = true;
    }

    private void BuildShape(Collider c, PhysicsBody body)
    {
        var state = c.State;
        var desc = c.ComputeShape(state.Scale, out bool invalid);
        if (invalid && !state.ReportedBadShape)
        {
            state.ReportedBadShape = true;
            Log.Warning($"{c}: the shape has a zero, negative or non-finite size; it is built at the smallest size instead");
        }
        var shape = ColliderShapes.Build(c, desc, state.LocalPosition, state.LocalRotation);
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        state.Shape = shape;
        state.Desc = desc;
        c.ShapeFieldsUnchanged();
        _byShape[shape.ShapeId] = c;
        UpdateTriggerList(c, desc.Trigger);
    }

    private void UpdateTriggerList(Collider c, bool trigger)
    {
        var state = c.State;
        if (trigger && state.TriggerIndex < 0)
        {
            state.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
        else if (!trigger && state.TriggerIndex >= 0)
        {
            RemoveAt(_triggers, state.TriggerIndex, static (x, i) => x.State.TriggerIndex = i);
            state.TriggerIndex = -1;
        }
    }

    /// <summary>Removes the collider's shape from its body; a collider's own transform-moved body goes with it.</summary>
    private void Detach(Collider c)
    {
        var state = c.State;
        var body = state.Body!;
        var shape = state.Shape!;
        if (!body.Removed) body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape.Remove(shape.ShapeId);
        body.Colliders.Remove(c);
        state.Shape = null;
        state.Body = null;
        state.AttachVersion++;
        if (body.Owner is null) DestroyBody(body);
        else body.MassDirty = true;
    }

    /// <summary>Replaces a collider's shape after its fields or scale changed, on the same body.</summary>
    private void RebuildShape(Collider c)
    {
        var state = c.State;
        var body = state.Body!;
        var old = state.Shape!;
        body.Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        _byShape.Remove(old.ShapeId);
        BuildShape(c, body);
        state.AttachVersion++;
        body.MassDirty = true;
    }

    // ---- rigid bodies ----

    internal void AddRigidBody(RigidBody rb)
    {
        if (_disposed || rb.World is not null) return;
        var t = rb.Transform;
        var body = CreateBody(rb.isKinematic ? BodyKind.Driven : BodyKind.Dynamic, t, rb);
        rb.World = this;
        rb.Body = body;
        _rigidBodies.Add(rb);
        // Take over the registered colliders below that now have this body as their nearest one.
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildrenIncludingQueued(_scratch);
        foreach (var c in _scratch)
        {
            if (c.State.Shape is null || !ReferenceEquals(c.State.World, this)) continue;
            if (!ReferenceEquals(FindOwner(c, null), rb) || ReferenceEquals(c.State.Body, body)) continue;
            Detach(c);
            Attach(c, body);
        }
        _scratch.Clear();
        ApplySettings(body, rb, Engine.Clock.FixedDeltaTime, force: true);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (!ReferenceEquals(rb.World, this)) return;
        var body = rb.Body!;
        _scratch.Clear();
        _scratch.AddRange(body.Colliders);
        foreach (var c in _scratch)
        {
            Detach(c);
            // Colliders that are going away themselves get no new body; their own disable follows.
            if (c.Dying || c.SceneObject.Dying || !c.SceneObject.ActiveInHierarchy || !c._enabledState) continue;
            var next = FindOwner(c, rb);
            Attach(c, next?.Body ?? CreateDrivenBody(c.Transform, null));
        }
        _scratch.Clear();
        DestroyBody(body);
        rb.Body = null;
        rb.World = null;
        _rigidBodies.Remove(rb);
    }

    // ---- bodies ----

    private PhysicsBody CreateDrivenBody(Transform source, RigidBody? owner) => CreateBody(BodyKind.Driven, source, owner);

    private PhysicsBody CreateBody(BodyKind kind, Transform source, RigidBody? owner)
    {
        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(jb, kind) { Owner = owner, Source = source };
        var p = source.Position;
        var q = source.Rotation;
        if (JitterMath.IsFinite(p) && JitterMath.IsFinite(q)) body.Teleport(p, q);
        body.TargetPosition = p;
        body.TargetRotation = q;
        body.LastMatrix = source.LocalToWorldMatrix;
        body.Depth = DepthOf(source);
        if (kind == BodyKind.Dynamic)
        {
            AddTo(_dynamic, body);
            _depthOrderDirty = true;
        }
        else
        {
            jb.AffectedByGravity = false;
            jb.MotionType = MotionType.Static;
            AddTo(_driven, body);
            if (owner is null) Watch(body, source);
        }
        return body;
    }

    // ---- sleeping transform-moved bodies ----

    private static void Watch(PhysicsBody body, Transform source)
    {
        body.NextWatcher = source.Observer as PhysicsBody;
        source.Observer = body;
    }

    private static void Unwatch(PhysicsBody body)
    {
        var source = body.Source!;
        if (ReferenceEquals(source.Observer, body))
        {
            source.Observer = body.NextWatcher;
        }
        else
        {
            for (var b = source.Observer as PhysicsBody; b is not null; b = b.NextWatcher)
            {
                if (!ReferenceEquals(b.NextWatcher, body)) continue;
                b.NextWatcher = body.NextWatcher;
                break;
            }
        }
        body.NextWatcher = null;
    }

    /// <summary>Takes a still, static, transform-moved body out of the per-step list until its transform changes.</summary>
    /// <remarks>
    /// The simulation, too, spends time on every awake body each substep, static ones included, so a body
    /// alone in its island (no pins, no contacts) is put to sleep there as well. Other bodies still collide
    /// with it; turning it kinematic and giving it a velocity, as a move does, wakes it.
    /// </remarks>
    private void Sleep(PhysicsBody body)
    {
        RemoveAt(_driven, body.ListIndex, static (x, i) => x.ListIndex = i);
        body.ListIndex = -1;
        body.Sleeping = true;
        body.SleepsIn = this;
        var jb = body.Body;
        if (jb.IsActive && jb.Constraints.Count == 0 && jb.Island is { } island && island.Bodies.Count == 1)
            _world.ForceSleepIsland(island);
    }

    /// <summary>Puts a sleeping body back into the per-step list; its next step reads its transform.</summary>
    internal void Wake(PhysicsBody body)
    {
        body.Sleeping = false;
        body.SleepsIn = null;
        if (body.Removed || _disposed) return;
        AddTo(_driven, body);
    }

    internal PhysicsBody CreateAnchorBody(Transform source)
    {
        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(jb, BodyKind.Anchor) { Source = source };
        body.Teleport(source.Position, source.Rotation);
        jb.AffectedByGravity = false;
        jb.MotionType = MotionType.Kinematic;
        body.TargetPosition = source.Position;
        body.TargetRotation = source.Rotation;
        return body;
    }

    internal void DestroyAnchor(PhysicsBody anchor)
    {
        if (anchor.Removed) return;
        anchor.Removed = true;
        if (!_disposed) _world.Remove(anchor.Body);
    }

    internal JBody CreateParticleBody() => _world.CreateRigidBody();

    internal void DestroyBody(PhysicsBody body)
    {
        if (body.Removed) return;
        body.Removed = true;
        body.Sleeping = false;
        if (body.Kind == BodyKind.Driven && body.Owner is null) Unwatch(body);
        if (!_disposed) _world.Remove(body.Body);
        if (body.ListIndex >= 0)
        {
            var list = body.Kind == BodyKind.Dynamic ? _dynamic : _driven;
            RemoveAt(list, body.ListIndex, static (x, i) => x.ListIndex = i);
            body.ListIndex = -1;
            if (body.Kind == BodyKind.Dynamic) _depthOrderDirty = true;
        }
    }

    internal void RemoveJitterBody(JBody body)
    {
        if (!_disposed) _world.Remove(body);
    }

    private static void AddTo(List<PhysicsBody> list, PhysicsBody body)
    {
        body.ListIndex = list.Count;
        list.Add(body);
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Removes element <paramref name="index"/> by moving the last one into its place.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if ((uint)index > (uint)last) return;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    // ---- participants ----

    /// <summary>The world's participant of type <typeparamref name="T"/>, made and joined to every later step on first use.</summary>
    internal T Participant<T>() where T : StepParticipant, new()
    {
        foreach (var p in _participants)
            if (p is T found) return found;
        var made = new T();
        _participants.Add(made);
        return made;
    }

    /// <summary>A hash of every body's position, orientation and velocities, bit for bit (for determinism checks).</summary>
    internal ulong ComputeStateHash()
    {
        ulong h = 14695981039346656037UL;
        foreach (var body in _world.RigidBodies)
        {
            ref var d = ref body.Data;
            h = Mix(h, d.Position.X); h = Mix(h, d.Position.Y); h = Mix(h, d.Position.Z);
            h = Mix(h, d.Orientation.X); h = Mix(h, d.Orientation.Y); h = Mix(h, d.Orientation.Z); h = Mix(h, d.Orientation.W);
            h = Mix(h, d.Velocity.X); h = Mix(h, d.Velocity.Y); h = Mix(h, d.Velocity.Z);
            h = Mix(h, d.AngularVelocity.X); h = Mix(h, d.AngularVelocity.Y); h = Mix(h, d.AngularVelocity.Z);
        }
        return h;

        static ulong Mix(ulong hash, float value)
        {
            uint bits = BitConverter.SingleToUInt32Bits(value);
            for (int i = 0; i < 4; i++)
            {
                hash ^= (bits >> (8 * i)) & 0xFF;
                hash *= 1099511628211UL;
            }
            return hash;
        }
    }

    /// <summary>Transform-moved bodies read at every step: those moving, fresh, kinematic or settling; still ones sleep.</summary>
    internal int AwakeDrivenCount => _driven.Count;

    /// <summary>Number of bodies in the physics world, rope particles included.</summary>
    internal int BodyCount => _world.RigidBodies.Count;

    /// <summary>Releases the simulation; nothing is added to the world afterwards.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
