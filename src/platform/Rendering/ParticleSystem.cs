using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Rendering;

/// <summary>Emits, moves and draws short-lived camera-facing particles from a fixed pool: emission rate and bursts, lifetime, speed, gravity, and size and colour over life.</summary>
/// <remarks>
/// The pool of <see cref="maxParticles"/> is made once (and again only when that number changes); when it
/// is full, new particles are skipped. Particles advance after the updates in game time (real time with
/// <see cref="useUnscaledTime"/>). Each system draws its own random numbers, so particles never change the
/// game's random sequence.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Starts playing before the system's first frame.</summary>
    public bool playOnStart = true;

    /// <summary>Starts over when <see cref="duration"/> has run; otherwise stops emitting then.</summary>
    public bool looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 1.5f;

    /// <summary>Share of the lifetime that varies at random, 0 to 1.</summary>
    public float lifetimeVariation = 0.2f;

    /// <summary>Units per second at emission.</summary>
    public float startSpeed = 2f;

    /// <summary>Share of the speed that varies at random, 0 to 1.</summary>
    public float speedVariation = 0.3f;

    /// <summary>Diameter in world units at emission.</summary>
    public float startSize = 0.15f;

    /// <summary>Diameter at the end of life.</summary>
    public float endSize = 0.05f;

    /// <summary>Colour at emission.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at the end of life (blended linearly in between).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Colours that tint the particles, one picked at random for each particle at emission; empty for none.</summary>
    public Color[] palette = Array.Empty<Color>();

    /// <summary>Multiple of the standard gravity (9.81 down) that pulls the particles.</summary>
    public float gravity;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;

    /// <summary>How far each particle sways from side to side, in world units, as falling paper does; 0 for none.</summary>
    public float flutter;

    /// <summary>Sways per second, varied by up to a quarter either way per particle.</summary>
    public float flutterRate = 1.5f;

    /// <summary>Degrees per second each particle turns in the view, from a start angle and in a direction picked per particle; 0 keeps every particle upright.</summary>
    public float spin;

    /// <summary>The shape particles leave the emitter in: a cone around the forward axis or a sphere.</summary>
    public ParticleEmitterShape emitterShape = ParticleEmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float spreadAngle = 25f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float emitterRadius;

    /// <summary>Size of the pool.</summary>
    public int maxParticles = 256;

    /// <summary>Particles stay where they were emitted when the emitter moves (on), or move with it (off).</summary>
    public bool worldSpace = true;

    /// <summary>Advances on real time, so the time scale (a pause) does not hold the particles.</summary>
    public bool useUnscaledTime;

    /// <summary>Draws with additive blending (glows) instead of alpha blending.</summary>
    public bool additive;

    /// <summary>Seed of this system's random numbers; 0 takes one from the engine's random source on creation.</summary>
    public int seed;

    private Particle[] _pool = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _emitDebt;
    private RandomGenerator? _random;

    /// <summary>A stopped system with an empty pool that casts no shadow.</summary>
    public ParticleSystem() => castShadows = false;

    /// <summary>True while emitting (from <see cref="Play"/> until <see cref="Stop"/>, or the end of a non-looping cycle).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, for drawing and tests.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Starts emitting from the start of a cycle (the burst included); live particles go on.</summary>
    public void Play()
    {
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as the pool allows.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var random = Random();
        for (int i = 0; i < count && _count < _pool.Length; i++) _pool[_count++] = Spawn(random);
    }

    /// <summary>Colour of a particle at its age, tinted by its pick from the <see cref="palette"/>.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = Color.Lerp(startColor, endColor, p.Life);
        var tints = palette;
        if (tints is null || tints.Length == 0) return c;
        return c * tints[Math.Min((int)(p.Seed * tints.Length), tints.Length - 1)];
    }

    /// <summary>A particle's turn in the view at its age, in radians counter-clockwise (0 while <see cref="spin"/> is 0).</summary>
    public float RotationOf(in Particle p)
    {
        if (spin == 0f || !float.IsFinite(spin)) return 0f;
        float s = p.Seed * 7f;
        float start = (s - MathF.Floor(s)) * MathF.Tau;
        float direction = p.Seed * 29f % 2f < 1f ? 1f : -1f;
        return start + direction * spin * EulerMath.Deg2Rad * p.Age;
    }

    /// <summary>Diameter of a particle at its age.</summary>
    public float SizeOf(in Particle p) => startSize + (endSize - startSize) * p.Life;

    /// <summary>Where a particle is drawn, in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) => worldSpace ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorldMatrix);

    /// <summary>Makes the particle pool, so particles can be emitted before the first frame.</summary>
    protected override void OnCreate()
    {
        EnsurePool();
    }

    /// <summary>Starts playing before the first frame when <see cref="playOnStart"/> is set.</summary>
    protected override void OnStart()
    {
        if (playOnStart && !_playing) Play();
    }

    /// <summary>Advances emission and every live particle by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        EnsurePool();
        var g = new Vector3(0f, -9.81f * gravity, 0f);
        if (!worldSpace) g = Vector3.TransformNormal(g, Transform.WorldToLocalMatrix);
        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        bool sway = flutter > 0f && float.IsFinite(flutter) && flutterRate > 0f && float.IsFinite(flutterRate);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the pool packed; the swapped-in particle is visited next.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            if (sway) p.Position += SwayStep(p, dt);
        }
        if (!_playing) return;
        float cycle = duration > 0f ? duration : float.PositiveInfinity;
        float remaining = dt;
        while (remaining > 0f && _playing)
        {
            float step = Math.Min(remaining, cycle - _cycleTime);
            EmitOver(step);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime >= cycle)
            {
                if (looping)
                {
                    _cycleTime = 0f;
                    if (burstCount > 0) Emit(burstCount);
                }
                else _playing = false;
            }
            if (step <= 0f) break;
        }
    }

    /// <summary>The change over <paramref name="dt"/> of a horizontal offset flutter × sin(ωt + φ), with the direction, φ and ω fixed per particle by its seed.</summary>
    /// <remarks>The sway moves the position, not the velocity, so drag does not damp it.</remarks>
    private Vector3 SwayStep(in Particle p, float dt)
    {
        float s = p.Seed;
        float heading = s * 37.7f;
        float phase = s * 91.3f;
        float omega = MathF.Tau * flutterRate * (0.75f + 0.5f * (s * 13f - MathF.Floor(s * 13f)));
        float speed = flutter * omega * MathF.Cos(omega * p.Age + phase);
        return new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * (speed * dt);
    }

    private void EmitOver(float seconds)
    {
        if (!(emissionRate > 0f) || !float.IsFinite(emissionRate)) return;
        _emitDebt += emissionRate * seconds;
        int n = (int)_emitDebt;
        if (n <= 0) return;
        _emitDebt -= n;
        Emit(n);
    }

    private Particle Spawn(RandomGenerator random)
    {
        Vector3 dir;
        if (emitterShape == ParticleEmitterShape.Sphere) dir = RandomUnit(random);
        else
        {
            // Uniform over the cap of the cone around +y.
            float cosMax = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * EulerMath.Deg2Rad);
            float cos = 1f - random.Value() * (1f - cosMax);
            float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
            float a = random.Value() * MathF.Tau;
            dir = new Vector3(MathF.Cos(a) * sin, cos, MathF.Sin(a) * sin);
        }
        var offset = emitterRadius > 0f ? RandomUnit(random) * (emitterRadius * MathF.Cbrt(random.Value())) : Vector3.Zero;
        float speed = float.IsFinite(startSpeed) ? startSpeed * (1f - Math.Clamp(speedVariation, 0f, 1f) * random.Value()) : 0f;
        // A lifetime that is not a finite number would keep particles forever and fill the pool.
        float baseLife = float.IsFinite(lifetime) ? lifetime : 1f;
        float life = Math.Max(1e-3f, baseLife * (1f - Math.Clamp(lifetimeVariation, 0f, 1f) * random.Value()));
        Vector3 position = offset, velocity = dir * speed;
        if (worldSpace)
        {
            var m = Transform.LocalToWorldMatrix;
            position = Vector3.Transform(offset, m);
            velocity = Vector3.Transform(velocity, Transform.Rotation);
        }
        return new Particle { Position = position, Velocity = velocity, Age = 0f, Lifetime = life, Seed = random.Value() };
    }

    private static Vector3 RandomUnit(RandomGenerator random)
    {
        float z = random.Value() * 2f - 1f;
        float a = random.Value() * MathF.Tau;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    private void EnsurePool()
    {
        int size = Math.Clamp(maxParticles, 0, 100_000);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }

    private RandomGenerator Random() =>
        _random ??= new RandomGenerator(seed != 0 ? seed : (int)(SceneObject.Engine?.Random.NextUInt() ?? 1u));
}
