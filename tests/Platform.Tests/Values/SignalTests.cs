/*
 * Pins down how signals call their listeners: in order of registration, synchronously, and by
 * fixed rules when a listener adds, removes or raises during a raise. Most tests note each call in
 * a list and compare it afterwards. The last ones cover exceptions, with and without an engine,
 * and allocation.
 */
namespace Platform.Tests.Values;

public class SignalTests
{
    [Fact]
    public void Listeners_RunInRegistrationOrder_SynchronouslyWithPayload()
    {
        var s = new IntSignal { Name = "s" };
        var seen = new List<string>();
        s.AddListener(v => seen.Add($"a{v}"));
        // A listener without a parameter shares one order with those that take the payload.
        s.AddListener(() => seen.Add("b"));
        s.AddListener(v => seen.Add($"c{v}"));
        s.Raise(4);
        Assert.Equal(new[] { "a4", "b", "c4" }, seen);
    }

    [Fact]
    public void ListenerAddedDuringRaise_IsNotCalledByThatRaise_ButByTheNext()
    {
        var s = new Signal();
        var seen = new List<string>();
        void Late() => seen.Add("late");
        // Each raise adds Late once more. The second raise calls the Late added by the first, but
        // not the one added while it runs, so "late" appears once.
        s.AddListener(() => { seen.Add("first"); s.AddListener(Late); });
        s.Raise();
        Assert.Equal(new[] { "first" }, seen);
        s.Raise();
        Assert.Equal(new[] { "first", "first", "late" }, seen);
    }

    [Fact]
    public void ListenerRemovedBeforeItIsReached_IsNotCalled_SelfRemovalIsSafe()
    {
        var s = new Signal();
        var seen = new List<string>();
        Action? second = null;
        Action? self = null;
        // The variable is declared beforehand because the lambda refers to itself through it, to
        // remove the very delegate that was registered.
        self = () => { seen.Add("self"); s.RemoveListener(self!); };
        second = () => seen.Add("second");
        s.AddListener(self);
        s.AddListener(() => { seen.Add("remover"); s.RemoveListener(second); });
        s.AddListener(second);
        s.AddListener(() => seen.Add("last"));
        s.Raise();
        // "remover" directly after "self" shows that a listener removing itself does not make the
        // raise skip its neighbour.
        Assert.Equal(new[] { "self", "remover", "last" }, seen);
        seen.Clear();
        s.Raise();
        Assert.Equal(new[] { "remover", "last" }, seen);
        Assert.Equal(2, s.ListenerCount);
    }

    [Fact]
    public void NestedRaise_SeesTheSameRules()
    {
        var s = new IntSignal();
        var seen = new List<int>();
        // The payload ends the recursion: 1 raises 2, 2 raises 3, and 3 raises nothing.
        s.AddListener(v => { seen.Add(v); if (v < 3) s.Raise(v + 1); });
        s.Raise(1);
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }

    [Fact]
    public void ThrowingListener_OutsideAnEngine_Propagates()
    {
        var s = new Signal();
        s.AddListener(() => throw new InvalidOperationException("x"));
        Assert.Throws<InvalidOperationException>(() => s.Raise());
    }

    [Fact]
    public void ThrowingListener_InAGameEngine_IsLoggedAndTheOthersRun()
    {
        // With RethrowExceptions off, the engine logs a listener's exception and goes on;
        // TestWorld turns it on by default, so this test makes its own host.
        using var host = new Stretchwork.Platform.Hosting.HeadlessHost(new EngineOptions { RethrowExceptions = false });
        using var log = Log.Capture();
        var s = new Signal { Name = "boom" };
        bool reached = false;
        s.AddListener(() => throw new InvalidOperationException("x"));
        s.AddListener(() => reached = true);
        s.Raise();
        Assert.True(reached);
        Assert.Contains(log.Errors, e => e.Contains("listener of boom"));
    }

    [Fact]
    public void Raising_AllocatesNothing_WithOrWithoutPayload()
    {
        var plain = new Signal { Name = "plain" };
        var withPayload = new IntSignal { Name = "payload" };
        int heard = 0;
        Action count = () => heard++;
        Action<int> add = v => heard += v;
        plain.AddListener(count);
        withPayload.AddListener(add);
        withPayload.AddListener(count);
        // A first raise of each keeps one-time costs out of the measurement. It adds 3 to heard: 1
        // from plain, then payload 1 plus 1 from the counter.
        plain.Raise();
        withPayload.Raise(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            plain.Raise();
            withPayload.Raise(2);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each pass adds 4: 1 from plain, then payload 2 plus 1 from the counter.
        Assert.Equal(3 + 1000 * 4, heard);
    }
}
