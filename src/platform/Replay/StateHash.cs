using System.Globalization;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Replay;

/// <summary>A fingerprint of a running game's state in four parts, bit for bit: physics bodies, particles, shared values and stored keys.</summary>
/// <param name="Bodies">Position, orientation and velocities of every body of the physics world, rope particles included, in the world's order.</param>
/// <param name="Particles">Position, velocity and age of every live particle of every particle system, in their order.</param>
/// <param name="Values">Name and value of every shared variable and shared list among the engine's assets, in any order.</param>
/// <param name="Settings">Every stored key and its value.</param>
public readonly record struct StateHash(ulong Bodies, ulong Particles, ulong Values, ulong Settings)
{
    /// <summary>The four parts mixed into one number.</summary>
    public ulong Combined
    {
        get
        {
            var m = new StateMixer();
            m.Add((uint)Bodies); m.Add((uint)(Bodies >> 32));
            m.Add((uint)Particles); m.Add((uint)(Particles >> 32));
            m.Add((uint)Values); m.Add((uint)(Values >> 32));
            m.Add((uint)Settings); m.Add((uint)(Settings >> 32));
            return m.Value;
        }
    }

    /// <summary>The combined hash as 16 upper-case hexadecimal digits.</summary>
    public override string ToString() => Combined.ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>Names the parts that differ from <paramref name="other"/> and those that match, e.g. "bodies and particles differ; shared values and stored keys match".</summary>
    public string Compare(StateHash other)
    {
        var differ = new List<string>(4);
        var match = new List<string>(4);
        (Bodies == other.Bodies ? match : differ).Add("bodies");
        (Particles == other.Particles ? match : differ).Add("particles");
        (Values == other.Values ? match : differ).Add("shared values");
        (Settings == other.Settings ? match : differ).Add("stored keys");
        if (differ.Count == 0) return "every part matches";
        // Every part's name is plural: "bodies differ", "stored keys match".
        string text = $"{Join(differ)} differ";
        return match.Count == 0 ? text : $"{text}; {Join(match)} match";

        static string Join(List<string> parts) =>
            parts.Count == 1 ? parts[0] : string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " and " + parts[^1];
    }

    /// <summary>The state of <paramref name="engine"/> now.</summary>
    /// <remarks>Allocates nothing, except when the stored keys changed since the last call for the same engine (their walk is cached).</remarks>
    public static StateHash Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ulong bodies = engine.GetSystem<PhysicsWorld>()?.ComputeStateHash() ?? 0;
        return new StateHash(bodies, ParticlesOf(engine), ValuesOf(engine.Assets), SettingsCache.Of(engine));
    }

    private static ulong ParticlesOf(Engine engine)
    {
        var m = new StateMixer();
        if (engine.GetSystem<RenderScene>() is { } scene)
        {
            foreach (var system in scene.ParticleSystems)
            {
                foreach (ref readonly var p in system.Particles)
                {
                    m.Add(p.Position);
                    m.Add(p.Velocity);
                    m.Add(p.Age);
                }
            }
        }
        return m.Value;
    }

    private static ulong ValuesOf(AssetRegistry assets)
    {
        // A sum of per-asset hashes: the registry's order does not count, every name and value does.
        ulong sum = 0;
        foreach (var entry in assets.Entries)
        {
            if (entry is not Asset asset || asset.IsDestroyed) continue;
            var m = new StateMixer();
            m.Add(asset.Name);
            if (asset.MixState(ref m)) sum += m.Value;
        }
        return sum;
    }

    /// <summary>The stored keys' hash of each engine, walked again only when the store's version moved.</summary>
    private sealed class SettingsCache
    {
        private static readonly EngineLocal<SettingsCache> PerEngine = new(static _ => new SettingsCache());
        private Services.SettingsStore? _store;
        private int _version;
        private ulong _hash;

        public static ulong Of(Engine engine)
        {
            var cache = PerEngine.Get(engine)!;
            var store = engine.Settings;
            if (!ReferenceEquals(cache._store, store) || cache._version != store.Version)
            {
                var m = new StateMixer();
                store.MixInto(ref m);
                cache._store = store;
                cache._version = store.Version;
                cache._hash = m.Value;
            }
            return cache._hash;
        }
    }
}
