/*
 * Drives GameManager through its operations and checks the game state it writes and the signals it
 * raises. FlowRig holds the host, the shared state and the recorders; NewManager adds a manager to
 * it, with chosen references left out. The manager is reached in two ways: by a direct call, or by
 * a state write that comes back through the change signal and may track a start. A state written
 * before the manager is created goes unheard by it, and the tests use this order to prepare their
 * starting values.
 */
using System.Numerics;
using Corvel;

namespace Game.Tests;

public sealed class GameManagerTests : IDisposable
{
    private readonly FlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed class RetryOverride : GameManager
    {
        public int Retries;

        /// <summary>
        /// Does not call the base method, so no OnLevelRetry is raised when LevelFail ends up here.
        /// </summary>
        public override void LevelRetry() => Retries++;
    }

    /// <summary>
    /// The names in omit must match entries of FlowRig.AllFields; any other text leaves out
    /// nothing. Each call adds one more manager to the same rig and state.
    /// </summary>
    private GameManager NewManager(bool showLosePanel = false, params string[] omit) =>
        _rig.Add<GameManager>(new SceneObject("gameManager"), showLosePanel, omit);

    [Fact]
    public void OnLevelLoaded_StartsGameplayAtInitialScreen_WithoutTrackingTheStart()
    {
        _rig.State.Value = GameState.GameOver;
        var gm = NewManager();
        // Drops the GameOver write made as preparation, so States holds just what OnLevelLoaded
        // causes.
        _rig.StateChanges.Clear();

        gm.OnLevelLoaded();

        Assert.Equal(GameState.InitialScreen, _rig.State.Value);
        Assert.Equal(new[] { GameState.InitialScreen }, _rig.States);
        Assert.Equal(new[] { "OnGameplayStart" }, _rig.Raised);
    }

    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Paused, false)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.InitialScreen, false)]
    public void AnotherWriter_ChangingTheState_TracksTheStartOnlyForPlaying(GameState state, bool tracked)
    {
        // The starting value must differ from the one written later, or there would be no change
        // to react to. InitialScreen therefore starts from Paused and the other rows from
        // InitialScreen.
        _rig.State.Value = state == GameState.InitialScreen ? GameState.Paused : GameState.InitialScreen;
        NewManager();

        _rig.State.Value = state;

        Assert.Equal(tracked ? new[] { "TrackLevelProgressionStarted" } : Array.Empty<string>(), _rig.Raised);
    }

    /// <summary>
    /// With the lose panel off, LevelFail goes on to the retry and raises OnLevelRetry instead of
    /// OnLevelFail. The last two rows leave out the signal itself: nothing is raised, yet GameOver
    /// is still written.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> OutcomeCases => new()
    {
        // operation, lose panel shown, references left out → signals raised
        { "LevelWin", false, new string[0], new[] { "OnLevelWin" } },
        { "LevelRetry", false, new string[0], new[] { "OnLevelRetry" } },
        { "LevelFail", false, new string[0], new[] { "OnLevelRetry" } },
        { "LevelFail", true, new string[0], new[] { "OnLevelFail" } },
        { "LevelFail", true, new[] { "OnLevelFail" }, new string[0] },
        { "LevelWin", false, new[] { "OnLevelWin" }, new string[0] },
    };

    [Theory]
    [MemberData(nameof(OutcomeCases))]
    public void Outcomes_WriteGameOver_AndRaiseTheirSignal(string operation, bool showLosePanel, string[] omit, string[] raised)
    {
        var gm = NewManager(showLosePanel, omit);
        using var log = Log.Capture();

        // Operations are looked up by name, so renaming one breaks these rows at run time and not
        // at compile time.
        typeof(GameManager).GetMethod(operation)!.Invoke(gm, null);

        Assert.Equal(GameState.GameOver, _rig.State.Value);
        Assert.Equal(raised, _rig.Raised);
        // A missing outcome signal is tolerated without an error, unlike the references in
        // MissingRequiredCases.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Outcomes_AreNotGuarded_ASecondWinRaisesAgain()
    {
        // The state is already GameOver at the second win, and the signal is raised all the same.
        // Callers that need one outcome per attempt must block the rest before the manager, as
        // AttemptGate does.
        var gm = NewManager();
        gm.LevelWin();
        gm.LevelWin();
        gm.LevelFail();
        Assert.Equal(new[] { "OnLevelWin", "OnLevelWin", "OnLevelRetry" }, _rig.Raised);
    }

    [Fact]
    public void FailTracking_IsOncePerAttempt_AndReArmedByStartGameplay()
    {
        var gm = NewManager();
        // The fail and retry handlers share one limit: the first call tracks the fail and the two
        // retries after it add nothing.
        gm.OnFailEventRaised();
        gm.OnRetryEventRaised();
        gm.OnRetryEventRaised();
        Assert.Equal(new[] { "TrackLevelProgressionFail" }, _rig.Raised);

        // Starting gameplay opens a new attempt, so the next retry is tracked again.
        gm.StartGameplay();
        gm.OnRetryEventRaised();
        Assert.Equal(new[] { "TrackLevelProgressionFail", "OnGameplayStart", "TrackLevelProgressionFail" }, _rig.Raised);
    }

    [Fact]
    public void LevelFail_WithoutLosePanel_CallsTheOverriddenRetry()
    {
        var gm = _rig.Add<RetryOverride>(new SceneObject("gameManager"));
        gm.LevelFail();
        Assert.Equal(1, gm.Retries);
        Assert.Equal(GameState.GameOver, _rig.State.Value);
        Assert.Empty(_rig.Raised);
    }

    [Fact]
    public void Creation_SwitchesMultiTouchOff_SoASecondTouchIsNotReported()
    {
        // Two touches are reported before the manager exists, which shows that creating it is what
        // changes the result below.
        _rig.Host.Pointer.TouchDown(1, new Vector2(10, 10));
        _rig.Host.Step();
        _rig.Host.Pointer.TouchDown(2, new Vector2(50, 50));
        _rig.Host.Step();
        Assert.Equal(2, Pointer.TouchCount);

        NewManager();
        Assert.False(Pointer.MultiTouchEnabled);
        // The old touches are lifted and two frames pass, so counting restarts from none. Of the
        // new touches 3 and 4, the earlier one is kept.
        _rig.Host.Pointer.TouchUp(1);
        _rig.Host.Pointer.TouchUp(2);
        _rig.Host.Step(2);
        _rig.Host.Pointer.TouchDown(3, new Vector2(10, 10));
        _rig.Host.Step();
        _rig.Host.Pointer.TouchDown(4, new Vector2(50, 50));
        _rig.Host.Step();

        Assert.Equal(1, Pointer.TouchCount);
        Assert.Equal(3, Pointer.GetTouch(0).Id);
    }

    [Fact]
    public void Destruction_UnregistersTheStateListener()
    {
        var gm = NewManager();
        // The rig's recorder listens to this signal too, so the count is compared with its earlier
        // value and not with zero.
        int before = _rig.StateChanged.ListenerCount;
        EngineObject.Destroy(gm.SceneObject);
        // The step lets the destruction take effect before the state is written; a listener left
        // behind would then track a start.
        _rig.Host.Step();

        _rig.State.Value = GameState.Playing;

        Assert.Equal(before - 1, _rig.StateChanged.ListenerCount);
        Assert.Empty(_rig.Raised);
    }

    public static TheoryData<string, string, string[]> MissingRequiredCases => new()
    {
        // reference left out, operation → signals still raised
        { "gameStateVariable", "StartGameplay", new string[0] },
        { "gameStateVariable", "LevelWin", new string[0] },
        { "gameStateVariable", "LevelFail", new string[0] },
        { "gameStateVariable", "LevelRetry", new string[0] },
        { "TrackLevelProgressionFail", "OnFailEventRaised", new string[0] },
        { "TrackLevelProgressionFail", "OnRetryEventRaised", new string[0] },
    };

    [Theory]
    [MemberData(nameof(MissingRequiredCases))]
    public void MissingRequiredReference_IsReported_AndTheRestIsSkipped(string omit, string operation, string[] raised)
    {
        // None of the operations writes Paused, so finding it again at the end shows that the
        // state was not touched.
        _rig.State.Value = GameState.Paused;
        var gm = NewManager(false, omit);
        using var log = Log.Capture();

        typeof(GameManager).GetMethod(operation)!.Invoke(gm, null);

        var error = Assert.Single(log.Errors);
        Assert.Contains(omit, error);
        // The fail and retry handlers both report under TrackFailProgression, the step they share;
        // other errors name the operation that was called.
        Assert.Contains(operation == "OnRetryEventRaised" || operation == "OnFailEventRaised" ? "TrackFailProgression" : operation, error);
        Assert.Equal(raised, _rig.Raised);
        Assert.Equal(GameState.Paused, _rig.State.Value);
    }

    [Fact]
    public void MissingStateSignal_IsReportedOnCreation_MissingStartTrackingOnPlaying()
    {
        // Capture starts before the manager is created because a missing state signal is already
        // reported at creation.
        using var log = Log.Capture();
        NewManager(false, "onChangeGameStateEvent");
        Assert.Contains("onChangeGameStateEvent", Assert.Single(log.Errors));
        _rig.State.Value = GameState.Playing;
        Assert.Empty(_rig.Raised);

        log.Clear();
        // Back to InitialScreen, so that Playing is a change again. The first manager has no state
        // signal and stays silent, which leaves the second as the source of the single error.
        _rig.State.Value = GameState.InitialScreen;
        NewManager(false, "TrackLevelProgressionStarted");
        _rig.State.Value = GameState.Playing;
        Assert.Contains("TrackLevelProgressionStarted", Assert.Single(log.Errors));
    }
}
