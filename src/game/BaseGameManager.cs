using Corvel;

/// <summary>The game flow of one attempt at a level: writes the shared game state and raises the outcome and tracking signals.</summary>
/// <remarks>
/// Entry points are bound in the scene to other components' signals. No transition checks the current
/// state; guarding against a repeated outcome belongs to whatever detects it. The four required references
/// are configuration: an operation that finds one missing writes an error line and skips its remaining steps.
/// </remarks>
public abstract class BaseGameManager : Component
{
    /// <summary>Raised by <see cref="StartGameplay"/>; optional.</summary>
    [SceneSet] protected Signal? OnGameplayStart;

    /// <summary>Raised by <see cref="LevelWin"/>; optional.</summary>
    [SceneSet] protected Signal? OnLevelWin;

    /// <summary>Raised by <see cref="LevelFail"/> when the lose panel is shown; optional.</summary>
    [SceneSet] protected Signal? OnLevelFail;

    /// <summary>Raised by <see cref="LevelRetry"/>; optional.</summary>
    [SceneSet] protected Signal? OnLevelRetry;

    /// <summary>Held for scene wiring only.</summary>
    [SceneSet] protected Signal? RequestNextLevel;

    /// <summary>Held for scene wiring only.</summary>
    [SceneSet] protected Signal? RequestReloadLevel;

    /// <summary>Raised once per attempt, on the first failure or retry; required.</summary>
    [SceneSet] protected Signal TrackLevelProgressionFail = null!;

    /// <summary>Raised whenever the state changes to <see cref="GameState.Playing"/>; required.</summary>
    [SceneSet] protected Signal TrackLevelProgressionStarted = null!;

    /// <summary>The change signal of <see cref="gameStateVariable"/>; required.</summary>
    [SceneSet] protected GameStateSignal onChangeGameStateEvent = null!;

    /// <summary>The shared game state this component writes; required.</summary>
    [SceneSet] protected SharedGameState gameStateVariable = null!;

    private bool isFailProgressionTracked;

    /// <summary>Whether a failure raises <c>OnLevelFail</c> (the lose panel) or goes straight to <see cref="LevelRetry"/>.</summary>
    public bool shouldShowLosePanel;

    // The signal and delegate registered on creation, so destruction unregisters exactly those.
    private GameStateSignal? _listenedSignal;
    private Action<GameState>? _stateListener;

    /// <summary>Registers the game-state listener.</summary>
    protected override void OnCreate()
    {
        if (!Require(onChangeGameStateEvent, nameof(onChangeGameStateEvent), "creation")) return;
        _stateListener ??= OnGameStateChanged;
        _listenedSignal = onChangeGameStateEvent;
        _listenedSignal.AddListener(_stateListener);
    }

    /// <summary>Unregisters the game-state listener.</summary>
    protected sealed override void OnDestroy()
    {
        if (_listenedSignal is not null && _stateListener is not null) _listenedSignal.RemoveListener(_stateListener);
        _listenedSignal = null;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.Playing) return;
        if (!Require(TrackLevelProgressionStarted, nameof(TrackLevelProgressionStarted), nameof(OnGameStateChanged))) return;
        TrackLevelProgressionStarted.Raise();
    }

    /// <summary>Starts an attempt: re-arms fail tracking, writes <see cref="GameState.InitialScreen"/> (not Playing) and raises <c>OnGameplayStart</c>.</summary>
    public virtual void StartGameplay()
    {
        isFailProgressionTracked = false;
        if (!WriteState(GameState.InitialScreen, nameof(StartGameplay))) return;
        if (OnGameplayStart.IsAlive()) OnGameplayStart.Raise();
    }

    /// <summary>Ends the attempt with a win: writes <see cref="GameState.GameOver"/> and raises <c>OnLevelWin</c>.</summary>
    public virtual void LevelWin()
    {
        if (!WriteState(GameState.GameOver, nameof(LevelWin))) return;
        if (OnLevelWin.IsAlive()) OnLevelWin.Raise();
    }

    /// <summary>Ends the attempt with a failure: writes <see cref="GameState.GameOver"/>, then raises <c>OnLevelFail</c> or, with the lose panel off, retries.</summary>
    public virtual void LevelFail()
    {
        if (!WriteState(GameState.GameOver, nameof(LevelFail))) return;
        if (!shouldShowLosePanel)
        {
            LevelRetry();
            return;
        }
        if (OnLevelFail.IsAlive()) OnLevelFail.Raise();
    }

    /// <summary>Ends the attempt for a retry: writes <see cref="GameState.GameOver"/> and raises <c>OnLevelRetry</c>.</summary>
    public virtual void LevelRetry()
    {
        if (!WriteState(GameState.GameOver, nameof(LevelRetry))) return;
        if (OnLevelRetry.IsAlive()) OnLevelRetry.Raise();
    }

    /// <summary>Listener of <c>OnLevelFail</c>: reports the failure once per attempt.</summary>
    public virtual void OnFailEventRaised() => TrackFailProgression();

    /// <summary>Listener of <c>OnLevelRetry</c>: reports the failure once per attempt.</summary>
    public virtual void OnRetryEventRaised() => TrackFailProgression();

    private void TrackFailProgression()
    {
        if (isFailProgressionTracked) return;
        if (!Require(TrackLevelProgressionFail, nameof(TrackLevelProgressionFail), nameof(TrackFailProgression))) return;
        TrackLevelProgressionFail.Raise();
        isFailProgressionTracked = true;
    }

    private bool WriteState(GameState state, string operation)
    {
        if (!Require(gameStateVariable, nameof(gameStateVariable), operation)) return false;
        gameStateVariable.Value = state;
        return true;
    }

    private bool Require(EngineObject? reference, string field, string operation)
    {
        if (reference.IsAlive()) return true;
        Log.Error($"{GetType().Name} on '{Name}': {field} is not assigned; {operation} stops");
        return false;
    }
}
