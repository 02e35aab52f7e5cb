/*
 * Checks that EffectAtPoint fires a particle effect at the right point through Play, PlayAt,
 * PlayAtObject and signals bound to those methods. Burst builds an emitter whose particles start
 * without speed, so AllAt can compare each particle's position with the expected point directly.
 * xUnit creates a new instance of the class for each test, so every test gets its own TestWorld
 * and disposes it afterwards.
 */
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;

namespace Game.Tests.Feedback;

public sealed class EffectAtPointTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A one-burst effect of <paramref name="count"/> still particles on its own object, with the firing component beside it.</summary>
    private static EffectAtPoint Burst(string name, int count = 6)
    {
        var o = new SceneObject(name);
        o.AddComponent<ParticleSystem>(p =>
        {
            // With no automatic start, no looping and no steady emission, particles come only from
            // explicit firings, so the count is the burst count times the number of firings.
            p.playOnStart = false;
            p.looping = false;
            p.duration = 0.05f;
            p.emissionRate = 0f;
            p.burstCount = count;
            p.startSpeed = 0f;
            p.lifetime = 1f;
            p.seed = 5;
        });
        return o.AddComponent<EffectAtPoint>();
    }

    private static ParticleSystem Effect(EffectAtPoint e) => e.SceneObject.GetComponent<ParticleSystem>()!;

    private static void AllAt(ParticleSystem ps, Vector3 point)
    {
        // Without this check an effect that never fired would pass, because the loop below would
        // have nothing to compare.
        Assert.True(ps.ParticleCount > 0, "the effect should have fired");
        foreach (var p in ps.Particles) Assert.True(Vector3.Distance(p.Position, point) < 1e-4f, $"a particle is at {p.Position}, not at {point}");
    }

    [Fact]
    public void Play_FiresAtTheGivenTransform_PlusTheOffset()
    {
        var fire = Burst("puff");
        var hand = TestWorld.Obj("hand");
        hand.Transform.Position = new Vector3(2f, 0.35f, -1f);
        fire.at = hand.Transform;
        fire.offset = new Vector3(0f, 0.05f, 0f);
        _w.Step(1);

        fire.Play();

        // The hand's height of 0.35 plus the offset of 0.05 gives 0.4; x and z come through
        // unchanged.
        AllAt(Effect(fire), new Vector3(2f, 0.4f, -1f));
        Assert.Equal(6, Effect(fire).ParticleCount);
    }

    [Fact]
    public void Play_WithoutATransform_FiresWhereItsObjectStands()
    {
        var fire = Burst("puff");
        fire.Transform.Position = new Vector3(-3f, 1f, 4f);
        fire.Play();
        AllAt(Effect(fire), new Vector3(-3f, 1f, 4f));
    }

    [Fact]
    public void OneEffect_ServesTwoPointsInTheSameFrame_LeavingTheFirstBurstWhereItWas()
    {
        var fire = Burst("puff", count: 4);
        fire.PlayAt(new Vector3(1f, 0f, 0f));
        fire.PlayAt(new Vector3(-1f, 0f, 0f));
        var xs = Effect(fire).Particles.ToArray().Select(p => p.Position.X).ToArray();
        Assert.Equal(8, xs.Length);
        // Both coordinates are exact in a float, so plain equality works. Four particles on each
        // side show that moving the effect for the second burst did not drag the first one along.
        Assert.Equal(4, xs.Count(x => x == 1f));
        Assert.Equal(4, xs.Count(x => x == -1f));
    }

    [Fact]
    public void AnEffectElsewhere_IsMovedToThePoint_AndAMissingOneFiresNothing()
    {
        var effect = Effect(Burst("confetti"));
        var fire = TestWorld.Obj("win").AddComponent<EffectAtPoint>(e => e.effect = effect);
        fire.PlayAt(new Vector3(0f, 2f, 0f));
        AllAt(effect, new Vector3(0f, 2f, 0f));

        // This object has neither a particle system nor an assigned effect, so both calls must
        // pass quietly, even with a null object, and leave its position alone.
        var idle = TestWorld.Obj("idle").AddComponent<EffectAtPoint>();
        idle.Play();
        idle.PlayAtObject(null);
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
    }

    [Fact]
    public void FromBindings_ASignalFiresIt_APointSignalFiresAtItsPoint_AnObjectSignalAtTheObject()
    {
        var fire = Burst("sparkles", count: 3);
        var plain = new Signal { Name = "collected" };
        var point = new Vector3Signal { Name = "lockedAt" };
        var obj = new ObjectSignal { Name = "collectedItem" };
        var bindings = fire.SceneObject.AddComponent<SignalBindings>();
        // The flag decides whether the raised value is passed on: Play takes no argument, PlayAt
        // needs the point and PlayAtObject the object.
        foreach (var (signal, method, payload) in new (Asset, string, bool)[] { (plain, "Play", false), (point, "PlayAt", true), (obj, "PlayAtObject", true) })
            Assert.True(bindings.Add(new SignalBinding { signal = signal, target = fire, method = method, withPayload = payload }, out var error), error);
        var item = TestWorld.Obj("cookie");
        item.Transform.Position = new Vector3(0f, 0f, 5f);
        var ps = Effect(fire);

        plain.Raise();
        AllAt(ps, Vector3.Zero);
        // AllAt checks all live particles, so those from the previous firing have to go before the
        // next point is tested.
        ps.Clear();
        point.Raise(new Vector3(1f, 2f, 3f));
        AllAt(ps, new Vector3(1f, 2f, 3f));
        ps.Clear();
        obj.Raise(item);
        AllAt(ps, new Vector3(0f, 0f, 5f));
    }
}
