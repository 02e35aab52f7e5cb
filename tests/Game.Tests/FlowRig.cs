using Corvel;
using Stretchwork.Platform.Hosting;

namespace Game.Tests;

/// <summary>The signals and shared game state of the game flow, each raise noted in <see cref="Signals"/>.</summary>
internal sealed class FlowRig : IDisposable
{
    public static readonly string[] AllFields =
    {
        "OnGameplayStart", "OnLevelWin", "OnLevelFail", "OnLevelRetry",
        "TrackLevelProgressionFail", "TrackLevelProgressionStarted", "onChangeGameStateEvent", "gameStateVariable",
    };

    private readonly Dictionary<string, object> _assets = new();

    public FlowRig(EngineOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true, Seed = 1 });
        StateChanged = new GameStateSignal { Name = "onChangeGameStateEvent" };
        State = new SharedGameState { Name = "gameState", ChangeSignal = StateChanged };
        foreach (var name in AllFields[..6])
        {
            var s = new Signal { Name = name };
            Signals.Listen(s);
            _assets[name] = s;
        }
        _assets["onChangeGameStateEvent"] = StateChanged;
        _assets["gameStateVariable"] = State;
        StateChanges.Listen(StateChanged);
    }

    public HeadlessHost Host { get; }
    public GameStateSignal StateChanged { get; }
    public SharedGameState State { get; }
    /// <summary>Raises of the six flow signals, in order.</summary>
    public SignalRecorder Signals { get; } = new();

    /// <summary>Raises of the game-state change signal, with the new state.</summary>
    public SignalRecorder StateChanges { get; } = new();

    /// <summary>Names of the flow signals raised so far, in order.</summary>
    public string[] Raised => Signals.Names;

    /// <summary>The game states announced so far, in order.</summary>
    public GameState[] States => StateChanges.PayloadsOf<GameState>();

    public Signal Signal(string name) => (Signal)_assets[name];

    /// <summary>Adds a game manager with every reference but <paramref name="omit"/> assigned.</summary>
    public T Add<T>(SceneObject on, bool showLosePanel = false, params string[] omit) where T : BaseGameManager, new() =>
        on.AddComponent<T>(c =>
        {
            foreach (var name in AllFields)
                if (Array.IndexOf(omit, name) < 0) c.SetSceneField(name, _assets[name]);
            c.shouldShowLosePanel = showLosePanel;
        });

    public void Dispose() => Host.Dispose();
}
