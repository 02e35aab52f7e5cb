using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Ropes;

/// <summary>A rope simulated as a chain of particles by the <see cref="RopeSolver"/> among its parents.</summary>
/// <remarks>
/// When enabled, the rope joins its solver: its particles are laid out in a straight line from this
/// object's position to <see cref="layoutEnd"/> (or along the object's local x axis over the rest
/// length), and its particle table is filled. Neighbouring particles are held by elastic links that
/// pull but never push. The rope collides with colliders that carry a <see cref="RopeCollider"/>.
/// Pins hold particles at rope colliders. The stored <see cref="pins"/> (scene data) become the rope's
/// <see cref="Attachments"/> when it first joins its solver; code adds and replaces its own pins through
/// <see cref="PinConstraints"/>, which never touches the attachments, so a component that clears the rope's
/// pins to make one of its own leaves the scene's attachments holding. Disabling the rope takes it out of
/// the solver; enabling it lays it out anew, its pins holding the same particles as before.
/// </remarks>
public sealed partial class Rope : Component
{
    /// <summary>The rope's make-up; required.</summary>
    public RopeBlueprint? blueprint;

    /// <summary>Where the rope's last particle starts; empty lays it out along the local x axis.</summary>
    public Transform? layoutEnd;

    /// <summary>Attachments the rope makes when it first joins its solver, one batch each in <see cref="Attachments"/>, in this order.</summary>
    public List<RopePin> pins = new();

    private readonly PinConstraints _pins;
    private readonly PinConstraints _attachments;
    private RopeSolver? _solver;
    private PhysicsWorld? _world;
    private RopeParticle[] _particles = [];
    private int[] _solverIndices = [];
    private Vector3[] _positions = [];
    private DistanceLimit[] _links = [];
    private float _restLength;
    private float _radius;
    private bool _reportedMissing;

    /// <summary>A rope that is not simulated until it is enabled under an enabled rope solver with a blueprint.</summary>
    public Rope()
    {
        _pins = new PinConstraints(this);
        _attachments = new PinConstraints(this);
    }

    /// <summary>The solver the rope is in, or null.</summary>
    public RopeSolver? Solver => _solver;

    /// <summary>True while the rope is simulated.</summary>
    public bool IsInSolver => _solver is not null;

    /// <summary>The rope's particles' indices in its solver, in rope order; empty while out of the solver.</summary>
    public ReadOnlySpan<int> SolverIndices => _solverIndices;

    /// <summary>Number of simulated particles; 0 while out of the solver.</summary>
    public int ActiveParticleCount => _particles.Length;

    /// <summary>The pins code makes; clearing them leaves the <see cref="Attachments"/> alone.</summary>
    public PinConstraints PinConstraints => _pins;

    /// <summary>The pins made from the stored <see cref="pins"/>, one batch each; rebuilt by <see cref="ApplyStoredPins"/>.</summary>
    public PinConstraints Attachments => _attachments;

    /// <summary>Particle positions in world space, in rope order, as of the last physics step.</summary>
    /// <remarks>Read it again after each step; the span is the rope's own buffer.</remarks>
    public ReadOnlySpan<Vector3> ParticlePositions => _positions;

    /// <summary>Copies as many particle positions as fit into <paramref name="destination"/>; returns how many.</summary>
    public int CopyParticlePositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _positions.Length);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Diameter of the rope (for drawing); the blueprint's while out of the solver.</summary>
    public float Thickness => _solver is not null ? _radius * 2f : blueprint?.thickness ?? 0f;

    /// <summary>Length at rest, from the first particle to the last.</summary>
    public float RestLength => _solver is not null ? _restLength : blueprint?.RestLengthOrDefault ?? 0f;

    /// <summary>Current length along the particles, from the first to the last.</summary>
    public float CurrentLength
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _positions.Length; i++) length += Vector3.Distance(_positions[i - 1], _positions[i]);
            return length;
        }
    }

    /// <summary>Position of particle <paramref name="index"/> (in rope order) as of the last physics step.</summary>
    public Vector3 GetParticlePosition(int index) => _positions[index];

    /// <summary>Velocity of particle <paramref name="index"/> (in rope order).</summary>
    public Vector3 GetParticleVelocity(int index) => _particles[index].Body.Velocity.ToNumerics();

    /// <summary>Joins the solver among the parents and builds its particles, links and pins in the physics world.</summary>
    protected override void OnEnable() => TryJoin();

    /// <summary>Leaves its solver: its particles, links and pins go; the pins are kept for when it joins again.</summary>
    protected override void OnDisable() => Leave();

    /// <summary>Joins the solver among the parents when both are enabled; does nothing when already in.</summary>
    internal void TryJoin()
    {
        if (_solver is not null || !_enabledState || IsDestroyed) return;
        var solver = SceneObject.GetComponentInParentIncludingQueued<RopeSolver>(includeInactive: false);
        if (solver is null || !solver.IsActiveAndEnabled)
        {
            if (solver is null) ReportOnce("has no RopeSolver among its parents; it is not simulated");
            return;
        }
        if (blueprint.OrNull() is not { } bp)
        {
            ReportOnce("has no blueprint; it is not simulated");
            return;
        }
        var world = PhysicsWorld.Of(this);
        if (world.IsDisposed) return;
        Build(world, solver, bp);
    }

    private void ReportOnce(string problem)
    {
        if (_reportedMissing) return;
        _reportedMissing = true;
        Log.Error($"Rope on '{Name}' {problem}");
    }

    private void Build(PhysicsWorld world, RopeSolver solver, RopeBlueprint bp)
    {
        _world = world;
        _solver = solver;
        int n = bp.ActiveParticleCount;
        _restLength = bp.RestLengthOrDefault;
        _radius = bp.RadiusOrDefault;
        float particleMass = bp.MassOrDefault / n;
        float dt = world.Engine.Clock.FixedDeltaTime;

        var start = Transform.Position;
        var end = layoutEnd.OrNull() is { } e ? e.Position : start + Transform.Right * _restLength;
        if (Vector3.DistanceSquared(start, end) < 1e-8f) end = start + Transform.Right * _restLength;

        _particles = new RopeParticle[n];
        _solverIndices = new int[n];
        _positions = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = new RopeParticle(solver, this, i);
            var body = world.CreateParticleBody();
            p.Body = body;
            var position = Vector3.Lerp(start, end, i / (float)(n - 1));
            body.AddShape(new ParticleShape(p, _radius), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            body.Position = position.ToJ();
            body.SetMassInertia(particleMass);
            body.AllowedMotion = Jitter2.Dynamics.MotionAxes.Linear;
            body.EnableCcd = true;
            body.Damping = (PhysicsWorld.DampingPerStep(bp.drag, dt), 0f);
            body.Friction = float.IsFinite(bp.friction) ? MathF.Max(0f, bp.friction) : 0f;
            body.Tag = p;
            p.SolverIndex = solver.Allocate(p);
            _particles[i] = p;
            _solverIndices[i] = p.SolverIndex;
            _positions[i] = position;
        }

        _links = new DistanceLimit[n - 1];
        float spacing = _restLength / (n - 1);
        for (int i = 0; i < n - 1; i++)
        {
            var a = _particles[i].Body;
            var b = _particles[i + 1].Body;
            var link = world.Simulation.CreateConstraint<DistanceLimit>(a, b);
            // Tension only: the distance may shrink freely but is pulled back toward the spacing.
            link.Initialize(a.Position, b.Position, new LinearLimit(float.NegativeInfinity, 0f));
            link.TargetDistance = spacing;
            _links[i] = link;
        }
        SetLinkSpring(bp, dt);
        solver.AddRope(this);
        RopeStepping.Of(world).Add(this);
        FollowPinsToNewIndices();
        if (!_storedPinsMade)
        {
            _storedPinsMade = true;
            if (pins.Count > 0) ApplyStoredPins();
        }
        _pins.MarkDirty();
        _attachments.MarkDirty();
    }

    /// <summary>Softness and bias of the links for a spring of the blueprint's stiffness over the whole rope.</summary>
    /// <remarks>
    /// Computed for the full step, not the substep: the solver scales softness by the substep itself,
    /// and with this mapping the static stretch matches mass × gravity / stiffness at any substep count.
    /// </remarks>
    private void SetLinkSpring(RopeBlueprint bp, float dt)
    {
        _linkDt = dt;
        int n = _particles.Length;
        float kLink = bp.StiffnessOrDefault * (n - 1);
        float particleMass = bp.MassOrDefault / n;
        // Two particles on a link: the reduced mass is half a particle.
        float c = 2f * bp.DampingOrDefault * MathF.Sqrt(kLink * particleMass * 0.5f);
        float softness = 1f / (c + dt * kLink);
        float bias = dt * kLink * softness;
        foreach (var link in _links)
        {
            link.Softness = softness;
            link.Bias = bias;
        }
    }

    /// <summary>Takes the rope out of its solver; its particles, links and pins go.</summary>
    internal void Leave()
    {
        if (_solver is null) return;
        var world = _world!;
        foreach (var binding in _bindings) binding.Release(world);
        _bindings.Clear();
        foreach (var p in _particles)
        {
            world.RemoveJitterBody(p.Body);
            _solver.Release(p.SolverIndex);
        }
        _solver.RemoveRope(this);
        RopeStepping.Of(world).Remove(this);
        _formerSolverIndices = _solverIndices;
        _particles = [];
        _solverIndices = [];
        _positions = [];
        _links = [];
        _solver = null;
        _world = null;
    }
}
