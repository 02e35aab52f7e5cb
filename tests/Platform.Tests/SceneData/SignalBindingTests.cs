/*
 * Checks when bindings written in scene data attach to a signal, what they pass on, and when they
 * let go. Values declares the shared signals, and StartScene loads them together with a scene and
 * starts it. A test then takes a signal from the result, raises it, and reads the counters and
 * journal of CoinTally on the live object. ListenerCount shows the state of the connection without
 * raising. The last two tests leave StartScene out: one instantiates a template with its own
 * signal, the other adds bindings in code.
 */
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.SceneData;

/// <summary>Bindings from scene data connect when their target is created and disconnect when it is destroyed.</summary>
public class SignalBindingTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private const string Values = "{'assets': [{'type': 'IntSignal', 'name': 'coinsAdded'}, {'type': 'Signal', 'name': 'ping'}, {'type': 'ObjectSignal', 'name': 'spotted'}]}";

    /// <summary>
    /// Takes the JSON array of the scene's objects. The values are loaded in the same call, so
    /// bindings can name the signals, and the result is returned as well because the tests fetch
    /// the signals to raise from its Assets.
    /// </summary>
    private (SceneLoadResult Result, IReadOnlyList<SceneObject> Live) StartScene(string objects)
    {
        var result = SceneText.LoadOk(_w.Engine.Assets, ("values.json", Values), ("scene.json", "{'scene': {'name': 'Main', 'objects': " + objects + "}}"));
        var live = result.Scenes["Main"].Start(_w.Engine);
        return (result, live);
    }

    [Fact]
    public void IntSignal_ReachesAnIntOperation_WithItsPayload_AndAParameterlessOneWithout()
    {
        // Both can be called with or without a number: 'payload': false picks the form without,
        // and leaving 'payload' out passes the number. The first three bindings also leave out
        // 'component' and still reach CoinTally.
        var (result, live) = StartScene(
            "[{'name': 'Counter', 'components': [{'type': 'CoinTally'}], 'bindings': ["
            + "{'signal': 'coinsAdded', 'method': 'Add'},"
            + "{'signal': 'coinsAdded', 'method': 'Ping'},"
            + "{'signal': 'coinsAdded', 'method': 'Both', 'payload': false},"
            + "{'signal': 'coinsAdded', 'component': 'CoinTally', 'method': 'Both'}]}]");
        var signal = (IntSignal)result.Assets["coinsAdded"];
        var tally = live[0].GetComponent<CoinTally>()!;
        Assert.Equal(4, signal.ListenerCount);
        signal.Raise(5);
        signal.Raise(2);
        Assert.Equal(7, tally.total);
        Assert.Equal(2, tally.pings);
        // Listeners run in the order of the bindings, so each raise logs "none" before the number.
        // Add and Ping show up in total (5 + 2 = 7) and pings (one per raise) instead.
        Assert.Equal(new[] { "none", "int 5", "none", "int 2" }, tally.journal);
    }

    [Fact]
    public void ObjectPayload_ReachesAnOperationTakingABaseType()
    {
        var (result, live) = StartScene("[{'name': 'Counter', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'spotted', 'method': 'Seen'}]}]");
        ((ObjectSignal)result.Assets["spotted"]).Raise(live[0]);
        Assert.Equal(new[] { "seen Counter" }, live[0].GetComponent<CoinTally>()!.journal);
    }

    [Fact]
    public void Templates_AndSceneDefinitions_DoNotListen_OnlyLiveCopies()
    {
        var (result, live) = StartScene("[{'name': 'Counter', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Ping'}]}]");
        var ping = (Signal)result.Assets["ping"];
        // The one listener belongs to the live copy that StartScene made; the scene definition
        // adds none. Instantiating the definition again brings a second listener while the first
        // stays.
        Assert.Equal(1, ping.ListenerCount);
        result.Scenes["Main"].Instantiate(_w.Engine);
        Assert.Equal(2, ping.ListenerCount);
    }

    [Fact]
    public void ListenerIsGone_AfterItsObjectIsDestroyed()
    {
        var (result, live) = StartScene("[{'name': 'Counter', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Ping'}]}]");
        var ping = (Signal)result.Assets["ping"];
        var tally = live[0].GetComponent<CoinTally>()!;
        ping.Raise();
        EngineObject.Destroy(live[0]);
        // Destruction takes effect in the stepped frame, and the listener goes with it. The raise
        // that follows must leave pings at 1.
        _w.Step();
        Assert.Equal(0, ping.ListenerCount);
        ping.Raise();
        Assert.Equal(1, tally.pings);
    }

    [Fact]
    public void ListenerOfADestroyedTargetComponent_DisconnectsInsteadOfCalling()
    {
        var (result, live) = StartScene("[{'name': 'Counter', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Ping'}]}]");
        var ping = (Signal)result.Assets["ping"];
        var tally = live[0].GetComponent<CoinTally>()!;
        EngineObject.Destroy(tally);
        _w.Step();
        // Just the component was destroyed; the object that holds the binding lives on, so the
        // listener is still counted. The next raise finds its target gone, skips the call and
        // removes the listener, taking the count from 1 to 0.
        Assert.Equal(1, ping.ListenerCount);
        ping.Raise();
        Assert.Equal(0, tally.pings);
        Assert.Equal(0, ping.ListenerCount);
    }

    [Fact]
    public void InactiveObjects_BindWhenFirstActivated()
    {
        var (result, live) = StartScene("[{'name': 'Counter', 'active': false, 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Ping'}]}]");
        var ping = (Signal)result.Assets["ping"];
        // An object that starts inactive has not been created yet in the lifecycle sense, so its
        // binding is not connected.
        Assert.Equal(0, ping.ListenerCount);
        live[0].SetActive(true);
        Assert.Equal(1, ping.ListenerCount);
        // Deactivating does not disconnect: the raise below still reaches the inactive object and
        // pings becomes 1.
        live[0].SetActive(false);
        ping.Raise();
        Assert.Equal(1, live[0].GetComponent<CoinTally>()!.pings);
    }

    [Fact]
    public void SignalInstances_BindPerCopy_SoEachCopyHearsOnlyItsOwn()
    {
        // Here the signal is a field of the Coin root, given by path and field name, not a shared
        // asset. The path must be remapped in each copy, or Sparkle would listen to the template
        // or to another coin.
        var result = SceneText.LoadOk(_w.Engine.Assets, ("values.json", Values), ("coin.json",
            "{'template': {'name': 'Coin', 'components': [{'type': 'CoinTally'}],"
            + " 'children': [{'name': 'Sparkle', 'components': [{'type': 'PingEcho'}],"
            + "   'bindings': [{'signal': {'path': 'Coin', 'field': 'collected'}, 'method': 'Ping'}]}]}}"));
        var a = EngineObject.Instantiate(result.Templates["Coin"]);
        var b = EngineObject.Instantiate(result.Templates["Coin"]);
        a.GetComponent<CoinTally>()!.Collect();
        a.GetComponent<CoinTally>()!.Collect();
        b.GetComponent<CoinTally>()!.Collect();
        // Two collects on a and one on b give 2 and 1; a shared signal would give 3 on both.
        Assert.Equal(2, a.Transform.GetChild(0).SceneObject.GetComponent<PingEcho>()!.pings);
        Assert.Equal(1, b.Transform.GetChild(0).SceneObject.GetComponent<PingEcho>()!.pings);
        Assert.Equal(0, result.Templates["Coin"].GetComponent<CoinTally>()!.collected.ListenerCount);
    }

    [Fact]
    public void BindingsMadeInCode_ConnectAtOnceOnACreatedHolder_AndReportMisfits()
    {
        var signal = new IntSignal { Name = "s" };
        var obj = TestWorld.Obj("o");
        var tally = obj.AddComponent<CoinTally>();
        var holder = obj.AddComponent<SignalBindings>();
        // No frame is stepped between Add and Raise, so a binding added to a live holder must
        // connect inside Add.
        Assert.True(holder.Add(new SignalBinding { signal = signal, target = tally, method = nameof(CoinTally.Add), withPayload = true }, out _));
        // Named does not accept the int payload, so Add returns false and explains why through the
        // out parameter instead of throwing.
        Assert.False(holder.Add(new SignalBinding { signal = signal, target = tally, method = nameof(CoinTally.Named), withPayload = true }, out var error));
        Assert.Contains("cannot take", error);
        signal.Raise(3);
        Assert.Equal(3, tally.total);
    }
}
