/*
 * Exercises AttemptGate, CallbackRelay, KeyShortcut and AwardLabel one at a time, each on a scene
 * object made through TestWorld. Listeners count or list what a component passes on, and the
 * asserts compare that with the expected calls. The gate tests share the State helper, which
 * prepares the game state the gate consults. Just the key test steps the world, because the other
 * components act within the call itself.
 */
using Corvel;

namespace Game.Tests.Flow;

/// <summary>The game's small wiring components: the attempt gate, the callback relay, the key shortcut and the award label.</summary>
public sealed class FlowComponentsTests : WorldTest
{
    private static SharedGameState State(GameState value)
    {
        var state = new SharedGameState { Name = "gameState" };
        // The starting value is put in place without a notification, so preparing a state does not
        // count as a change.
        state.SetWithoutNotify(value);
        return state;
    }

    [Theory]
    [InlineData(GameState.InitialScreen, GameState.Playing)]
    [InlineData(GameState.Playing, GameState.Playing)]
    [InlineData(GameState.Paused, GameState.Paused)]
    [InlineData(GameState.GameOver, GameState.GameOver)]
    public void StartPlaying_WritesPlayingOnlyFromTheInitialScreen(GameState before, GameState after)
    {
        var state = State(before);
        int changes = 0;
        state.Changed.Add(_ => changes++);
        var gate = TestWorld.Obj("gate").AddComponent<AttemptGate>(g => g.gameState = state);
        gate.StartPlaying();
        Assert.Equal(after, state.Value);
        // A row whose state stays the same expects no notification at all, so writing the old
        // value back and announcing it would fail too.
        Assert.Equal(before == after ? 0 : 1, changes);
    }

    [Theory]
    [InlineData(GameState.InitialScreen, true)]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.GameOver, false)]
    public void WinAndFail_PassOnlyWhileTheAttemptIsNotOver(GameState state, bool passes)
    {
        var calls = new List<string>();
        var gate = TestWorld.Obj("gate").AddComponent<AttemptGate>(g => g.gameState = State(state));
        gate.onWin.AddListener(() => calls.Add("win"));
        gate.onFail.AddListener(() => calls.Add("fail"));
        gate.Win();
        gate.Fail();
        // These listeners leave the state alone, so with Playing the win does not block the fail
        // that follows it: the gate goes by the state, not by an earlier call.
        Assert.Equal(passes ? new[] { "win", "fail" } : Array.Empty<string>(), calls);
    }

    [Fact]
    public void AttemptGate_AfterAWinThatEndsTheAttempt_StopsTheLaterLoss()
    {
        var state = State(GameState.Playing);
        var gate = TestWorld.Obj("gate").AddComponent<AttemptGate>(g => g.gameState = state);
        var calls = new List<string>();
        // The win listener ends the attempt while Win is still running. By the time Fail is called
        // the state is GameOver, so the gate must look at the current value on each call.
        gate.onWin.AddListener(() => { calls.Add("win"); state.Value = GameState.GameOver; });
        gate.onFail.AddListener(() => calls.Add("fail"));
        gate.Win();
        gate.Fail();
        Assert.Equal(new[] { "win" }, calls);
    }

    [Fact]
    public void CallbackRelay_RunsItsCallsInOrder()
    {
        var signal = new Signal { Name = "s" };
        var order = new List<int>();
        var relay = TestWorld.Obj("relay").AddComponent<CallbackRelay>();
        relay.calls.AddListener(() => order.Add(1));
        relay.calls.AddListener(() => order.Add(2));
        signal.AddListener(relay.Run);
        signal.Raise();
        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Fact]
    public void KeyShortcut_RunsInTheFrameAfterItsKey_OnlyForItsKey_AndNotWhileInactive()
    {
        int escapes = 0;
        var obj = TestWorld.Obj("shortcut");
        var shortcut = obj.AddComponent<KeyShortcut>(k => k.key = GameKey.Escape);
        shortcut.onPressed.AddListener(() => escapes++);
        _world.Step();

        _world.Engine.Keys.Press(GameKey.R);
        _world.Step();
        Assert.Equal(0, escapes);

        _world.Engine.Keys.Press(GameKey.Escape);
        // A press alone runs nothing; the shortcut sees the key in the next step.
        Assert.Equal(0, escapes);
        _world.Step();
        Assert.Equal(1, escapes);
        // Three more frames without a new press keep the count at 1, so one press is one run and
        // not one per frame.
        _world.Step(3);
        Assert.Equal(1, escapes);

        // Deactivating the object is enough to silence the shortcut: the same key and a step leave
        // the count at 1.
        obj.SetActive(false);
        _world.Engine.Keys.Press(GameKey.Escape);
        _world.Step();
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void AwardLabel_ShowsTheAwardWithAPlus_OnItsOwnLabel()
    {
        var award = new SharedInt { Name = "award" };
        award.Value = 130;
        var obj = TestWorld.Obj("award");
        var text = obj.AddComponent<Stretchwork.Platform.UI.TextLabel>();
        // The label gets just the amount. It has to find the TextLabel on its own object, which is
        // why that component is added first.
        var label = obj.AddComponent<AwardLabel>(a => a.amount = award);
        label.Show();
        Assert.Equal("+130", text.text);
    }
}
