/*
 * Checks emission, lifetime, appearance and motion of particles by stepping a world in frames of
 * 1/60 s and reading the live pool. Systems come from Make, which fixes the seed and removes
 * lifetime variation, or from StillBurst, which adds a single motionless burst on top of that.
 * Expected numbers therefore follow from rate, lifetime and frame count, with small ranges for
 * frame rounding. Tests that compare a particle with its earlier self rely on its index staying
 * the same, so they finish before the burst's one-second lifetime is over.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The caller's settings are applied last, so they can override the fixed seed and the zero
    /// variation.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> configure) =>
        new SceneObject("ps").AddComponent<ParticleSystem>(p =>
        {
            p.seed = 3;
            p.lifetimeVariation = 0f;
            configure(p);
        });

    [Fact]
    public void Emission_FollowsTheRate_AndParticlesDieAtTheirLifetime()
    {
        var ps = Make(p => { p.emissionRate = 30f; p.lifetime = 0.5f; });
        _w.Step(1);
        Assert.True(ps.IsPlaying, "plays on start");
        _w.Step(15);
        // 16 frames of 1/60 s at 30 per second.
        Assert.InRange(ps.ParticleCount, 7, 9);
        _w.Step(60);
        // Steady state: rate × lifetime alive.
        Assert.InRange(ps.ParticleCount, 14, 16);
        foreach (var p in ps.Particles) Assert.True(p.Age < 0.5f);
    }

    [Fact]
    public void Stop_EndsEmission_LiveParticlesFinish_Clear_EmptiesThePool()
    {
        var ps = Make(p => { p.emissionRate = 60f; p.lifetime = 1f; });
        // Half a second at 60 per second gives about 30 particles, well above the 20 required.
        _w.Step(30);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        int alive = ps.ParticleCount;
        Assert.True(alive > 20);
        // Ten frames after Stop the oldest particles are about 40 frames old, short of their 60,
        // so some must remain; with no births the count cannot rise.
        _w.Step(10);
        Assert.InRange(ps.ParticleCount, 1, alive);
        // 70 frames after Stop, even the youngest has outlived its second.
        _w.Step(60);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        _w.Step(10);
        Assert.True(ps.ParticleCount > 0);
        // Takes effect at once: the count is zero without another step.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystem_StopsAfterItsDuration_BurstsAtStart_AndNeverOverfillsThePool()
    {
        // Half a second at 1000 per second would make about 500 particles, far over the pool of
        // 40. The five-second lifetime keeps them alive for the final count, so it must be exactly
        // 40.
        var ps = Make(p => { p.looping = false; p.duration = 0.5f; p.emissionRate = 1000f; p.burstCount = 5; p.maxParticles = 40; p.lifetime = 5f; });
        _w.Step(1);
        Assert.True(ps.ParticleCount >= 5);
        _w.Step(40);
        Assert.False(ps.IsPlaying);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeChangeOverLife_AndGravityPullsDown()
    {
        var ps = Make(p =>
        {
            // Leaves Emit(1) as the sole source, so Particles[0] is the particle under test.
            p.playOnStart = false;
            p.startColor = new Color(1, 0, 0, 1);
            p.endColor = new Color(0, 0, 1, 0);
            p.startSize = 0.2f;
            p.endSize = 0.1f;
            p.lifetime = 1f;
            p.startSpeed = 0f;
            p.gravity = 1f;
        });
        _w.Step(1);
        ps.Emit(1);
        _w.Step(30);
        var particle = ps.Particles[0];
        // Life is the fraction of the lifetime used up. 30 frames of a one-second life give 0.5,
        // so red, blue and size should each be halfway: 0.5, 0.5 and 0.15.
        Assert.InRange(particle.Life, 0.49f, 0.51f);
        var c = ps.ColorOf(particle);
        Assert.InRange(c.r, 0.49f, 0.51f);
        Assert.InRange(c.b, 0.49f, 0.51f);
        Assert.InRange(ps.SizeOf(particle), 0.149f, 0.151f);
        // Half a second of free fall: about 9.81 × 0.5² / 2.
        Assert.InRange(particle.Position.Y, -1.3f, -1.15f);
    }

    [Fact]
    public void SameSeed_SameParticles_AndTheGameRandomSequenceIsUntouched()
    {
        // Returns the next value of the game's random sequence and the X of one particle, or 0
        // without a system. Comparing runs needs each new TestWorld to start that sequence at the
        // same point.
        float[] Run(bool withParticles)
        {
            using var w = new TestWorld();
            if (withParticles) Make(p => { p.emissionRate = 50f; p.seed = 9; });
            w.Step(30);
            var ps = EngineObject.FindFirstActive<ParticleSystem>();
            // 50 per second over half a second gives about 25 particles, so index 3 exists.
            return new[] { RandomSource.Value, ps?.Particles[3].Position.X ?? 0f };
        }
        var a = Run(true);
        var b = Run(true);
        var none = Run(false);
        Assert.Equal(a, b);
        // A system that drew from the game's sequence would shift this value; just the first entry
        // is compared because the run without particles has no position.
        Assert.Equal(none[0], a[0]);
    }

    [Fact]
    public void BadNumbers_DoNotJamThePool()
    {
        var ps = Make(p => { p.emissionRate = float.NaN; p.lifetime = float.NaN; p.startSpeed = float.PositiveInfinity; p.maxParticles = 10; });
        _w.Step(10);
        Assert.Equal(0, ps.ParticleCount);
        // Repairs the rate alone. Lifetime is still NaN and speed still infinite, yet positions
        // must be finite and the pool must stay within its ten.
        ps.emissionRate = 60f;
        _w.Step(120);
        Assert.InRange(ps.ParticleCount, 1, 10);
        foreach (var p in ps.Particles) Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z));
        _w.Step(1);
        ps.Stop();
        _w.Step(90);
        // An age compared with NaN is never greater, so particles given that lifetime unchecked
        // would never die and would hold their slots.
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>A burst of <paramref name="count"/> particles that hang still where they are born, for a second.</summary>
    private static ParticleSystem StillBurst(int count, Action<ParticleSystem> configure) => Make(p =>
    {
        p.playOnStart = false;
        // With no steady emission the burst is the whole pool, so nothing is added while a test
        // follows particles by index.
        p.emissionRate = 0f;
        p.burstCount = count;
        p.startSpeed = 0f;
        p.lifetime = 1f;
        configure(p);
    });

    [Fact]
    public void Palette_TintsEachParticleWithOneOfItsColours_OverTheColourOfItsAge()
    {
        var palette = new[] { new Color(1f, 0.2f, 0.2f), new Color(0.2f, 0.9f, 0.4f), new Color(0.3f, 0.5f, 1f) };
        var ps = StillBurst(60, p =>
        {
            p.palette = palette;
            // White multiplies the tint by one and the end colour changes alpha alone, so red,
            // green and blue must match a palette entry exactly while alpha falls as 1 - Life.
            p.startColor = Color.White;
            p.endColor = new Color(1f, 1f, 1f, 0f);
        });
        ps.Play();
        _w.Step(30);
        var picks = new HashSet<Color>();
        foreach (var particle in ps.Particles)
        {
            var c = ps.ColorOf(particle);
            // Single throws unless exactly one palette colour matches, which also rules out blends
            // of two.
            var pick = palette.Single(t => MathF.Abs(t.r - c.r) < 1e-5f && MathF.Abs(t.g - c.g) < 1e-5f && MathF.Abs(t.b - c.b) < 1e-5f);
            Assert.Equal(1f - particle.Life, c.a, 4);
            picks.Add(pick);
        }
        Assert.Equal(3, picks.Count);

        // An empty palette means no tint: the colour of the particle's age comes back unchanged,
        // even for particles already alive.
        ps.palette = Array.Empty<Color>();
        Assert.Equal(Color.Lerp(ps.startColor, ps.endColor, ps.Particles[0].Life), ps.ColorOf(ps.Particles[0]));
    }

    [Fact]
    public void Flutter_SwaysParticlesSideways_WithinItsReach_WithoutLiftingThem()
    {
        var ps = StillBurst(40, p => { p.flutter = 0.2f; p.flutterRate = 2f; });
        ps.Play();
        // Read straight after Play with no step between, so the burst is born inside that call and
        // these are the birth positions.
        var start = ps.Particles.ToArray().Select(p => p.Position).ToArray();
        float furthest = 0f;
        // 50 frames stay below the 60-frame lifetime, so now[i] and start[i] are the same
        // particle.
        for (int frame = 0; frame < 50; frame++)
        {
            _w.Step(1);
            var now = ps.Particles;
            for (int i = 0; i < now.Length; i++)
            {
                // Height must hold for each particle in each frame, not just at the end.
                Assert.Equal(start[i].Y, now[i].Position.Y, 5);
                furthest = Math.Max(furthest, Vector3.Distance(now[i].Position, start[i]));
            }
        }
        // A sway of 0.2 either way of where the particle would be: at most 0.4 from its start.
        Assert.InRange(furthest, 0.15f, 0.41f);

        var calm = StillBurst(5, p => p.flutter = 0f);
        calm.Play();
        var calmStart = calm.Particles[0].Position;
        _w.Step(20);
        Assert.Equal(calmStart, calm.Particles[0].Position);
    }

    [Fact]
    public void Spin_TurnsParticlesAtItsRate_FromAngles_AndInDirections_PickedPerParticle()
    {
        var ps = StillBurst(40, p => p.spin = 90f);
        ps.Play();
        var before = ps.Particles.ToArray().Select(p => ps.RotationOf(p)).ToArray();
        _w.Step(30);
        var after = ps.Particles.ToArray().Select(p => ps.RotationOf(p)).ToArray();
        // Pairs angles by index and subtracts them directly, which relies on RotationOf not
        // wrapping at a full turn between the two reads.
        var turned = before.Zip(after, (a, b) => b - a).ToArray();
        // Half a second at 90° per second: a quarter turn (π/4) one way or the other.
        Assert.All(turned, t => Assert.Equal(MathF.PI / 4f, MathF.Abs(t), 3));
        Assert.Contains(turned, t => t > 0f);
        Assert.Contains(turned, t => t < 0f);
        Assert.True(before.Max() - before.Min() > MathF.PI, "start angles should be spread around the circle");

        // Spin is read when the angle is asked for, so zero also hides the start angles of
        // particles already alive.
        ps.spin = 0f;
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, ps.RotationOf(p)));
    }
}
