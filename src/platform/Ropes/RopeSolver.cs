using System.Numerics;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Ropes;

/// <summary>Simulates the ropes below it in the physics world and numbers their particles.</summary>
/// <remarks>
/// Every particle of a rope in this solver has a solver index, stable while the rope stays in the
/// solver. The solver's object and everything below it count as one character: its ropes do not
/// collide with its own colliders or with each other.
/// </remarks>
public sealed class RopeSolver : Component, IContactGroup
{
    private readonly List<RopeParticle?> _particleSlots = new(64);
    private readonly List<int> _free = new(16);
    private readonly List<Rope> _ropes = new(2);
    private readonly List<Rope> _scratch = new(4);

    /// <summary>The ropes in the solver.</summary>
    public IReadOnlyList<Rope> Ropes => _ropes;

    /// <summary>Number of particles in use.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>One more than the highest solver index in use so far.</summary>
    public int IndexCapacity => _particleSlots.Count;

    /// <summary>Position of the particle with solver index <paramref name="solverIndex"/>; false when no particle has it.</summary>
    public bool TryGetParticlePosition(int solverIndex, out Vector3 position)
    {
        var p = ParticleAt(solverIndex);
        position = p is null ? default : p.Body.Position.ToNumerics();
        return p is not null;
    }

    /// <summary>Velocity of the particle with solver index <paramref name="solverIndex"/>; false when no particle has it.</summary>
    public bool TryGetParticleVelocity(int solverIndex, out Vector3 velocity)
    {
        var p = ParticleAt(solverIndex);
        velocity = p is null ? default : p.Body.Velocity.ToNumerics();
        return p is not null;
    }

    /// <summary>The rope that owns solver index <paramref name="solverIndex"/>, or null.</summary>
    public Rope? RopeOf(int solverIndex) => ParticleAt(solverIndex)?.Rope;

    internal RopeParticle? ParticleAt(int solverIndex) => (uint)solverIndex < (uint)_particleSlots.Count ? _particleSlots[solverIndex] : null;

    internal int Allocate(RopeParticle particle)
    {
        int index;
        if (_free.Count > 0)
        {
            index = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            _particleSlots[index] = particle;
        }
        else
        {
            index = _particleSlots.Count;
            _particleSlots.Add(particle);
        }
        ParticleCount++;
        return index;
    }

    internal void Release(int solverIndex)
    {
        if (ParticleAt(solverIndex) is null) return;
        _particleSlots[solverIndex] = null;
        _free.Add(solverIndex);
        ParticleCount--;
    }

    internal void AddRope(Rope rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    internal void RemoveRope(Rope rope) => _ropes.Remove(rope);

    /// <summary>Makes the ropes below it that are enabled join it.</summary>
    protected override void OnEnable()
    {
        // The solver's ropes are simulated in the engine's physics world: make sure it has one.
        PhysicsWorld.Of(this);
        // Ropes enabled before their solver (or while it was off) join now.
        _scratch.Clear();
        SceneObject.GetComponentsInChildrenIncludingQueued(_scratch);
        foreach (var rope in _scratch) rope.TryJoin();
        _scratch.Clear();
    }

    /// <summary>Takes every rope out of it; they join again when it is enabled.</summary>
    protected override void OnDisable()
    {
        _scratch.Clear();
        _scratch.AddRange(_ropes);
        foreach (var rope in _scratch) rope.Leave();
        _scratch.Clear();
    }
}
