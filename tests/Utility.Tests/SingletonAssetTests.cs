/*
 * Checks how SingletonAsset finds and keeps its instance: a miss is not remembered, a registered
 * asset wins over a loose one, and a found asset is returned until it is destroyed. Each test asks
 * for its own nested asset type, so nothing the static Instance remembers in one test can reach
 * another.
 */
using Corvel.Utility;

namespace Utility.Tests;

public class SingletonAssetTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public sealed class Missing : SingletonAsset<Missing> { }
    public sealed class Registered : SingletonAsset<Registered> { }
    public sealed class Cached : SingletonAsset<Cached> { }

    [Fact]
    public void NoneLoaded_IsNull_AndTheNextRequestSearchesAgain()
    {
        Assert.Null(Missing.Instance);

        var loaded = new Missing { Name = "m" };

        Assert.Same(loaded, Missing.Instance);
    }

    [Fact]
    public void AssetsRegisteredWithTheEngine_ComeFirst()
    {
        var unregistered = new Registered { Name = "loose" };
        var registered = new Registered { Name = "data" };
        _w.Engine.Assets.Register(registered);

        Assert.Same(registered, Registered.Instance);
        // Keeps the loose asset reachable past the assertion, so that it cannot be collected early
        // and leave the registered one as the only candidate.
        GC.KeepAlive(unregistered);
    }

    [Fact]
    public void FoundAsset_IsCachedUntilDestroyed()
    {
        var first = new Cached { Name = "first" };
        Assert.Same(first, Cached.Instance);
        var second = new Cached { Name = "second" };
        _w.Engine.Assets.Register(second);
        Assert.Same(first, Cached.Instance);

        EngineObject.Destroy(first);
        _w.Step();

        Assert.Same(second, Cached.Instance);
    }
}
