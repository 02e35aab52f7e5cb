using Corvel;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Replay;
using Stretchwork.Tests.Game;

namespace Stretchwork.Tests.Replay;

/// <summary>A session of level 1 played through the real pointer path and recorded as --record records: a hand locked on the peg, the other dropped on the desk, the cookie reached (a win), Next to level 2, a stretch purchase, the pause key twice and the retry key.</summary>
/// <remarks>Recorded once for the test class; each test replays the file.</remarks>
public sealed class LevelOneSession : IDisposable
{
    private readonly TempDirectory _dir = new("sw-session");

    public LevelOneSession()
    {
        Directory.CreateDirectory(Original);
        // A player with 50 coins from earlier runs: the win brings 60, the purchase takes 100.
        System.IO.File.WriteAllText(Path.Combine(Original, "settings.json"), """{ "CoinAmount": 50 }""");
        var recording = GameRecording.Open(File, AppInProcess.ShippedAssets, GameBoot.DefaultScene, headless: true, seed: null, level: null, out var error)
            ?? throw new InvalidOperationException(error);
        using (recording)
        using (var game = new ShippedGame(Original, recording: recording))
        {
            Play(game);
            game.World.Host.Quit();
            EndHash = StateHash.Of(game.World.Engine).ToString();
            Coins = game.Coins;
            Stored = Snapshot(game.World.Engine.Settings);
            Description = recording.Describe();
        }
    }

    /// <summary>The recording.</summary>
    public string File => _dir.File("level1.rec");

    /// <summary>The original run's data directory.</summary>
    public string Original => _dir.File("original");

    /// <summary>The state hash of the original run after its quit, as a replay prints it.</summary>
    public string EndHash { get; }

    public int Coins { get; }

    /// <summary>Every stored key and value of the original run after its quit.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Stored { get; }

    /// <summary>What the recording said at the end.</summary>
    public string Description { get; }

    /// <summary>What happened, in order, as the original run saw it.</summary>
    public List<string> Moments { get; } = new();

    /// <summary>A fresh folder of the session's own, for a replay's data or a changed file.</summary>
    public string NewFolder(string name) => _dir.File(name + "-" + Guid.NewGuid().ToString("N")[..8]);

    public static IReadOnlyList<KeyValuePair<string, int>> Snapshot(Platform.Services.SettingsStore store) =>
        store.Keys.Select(k => new KeyValuePair<string, int>(k, store.GetInt(k))).ToList();

    private void Play(ShippedGame game)
    {
        game.Step(60);
        // A lock: the right hand onto the peg at the desk's edge.
        var peg = game.Find("Level/Peg").Transform.Position;
        game.DragHand(game.RightHand, peg, 40);
        game.Pointer.Release();
        game.Step(30);
        if (game.RightHand.GetComponent<RigidBody>() is null) Moments.Add("locked");
        // A drop: the left hand let go on the desk, away from any hold.
        game.DragHand(game.LeftHand, new Vector3(-0.75f, 0f, -0.35f), 30);
        game.Pointer.Release();
        game.Step(30);
        if (game.LeftHand.GetComponent<RigidBody>() is not null) Moments.Add("dropped");
        // The win: the right hand taken off the peg and over the gap onto the cookie.
        game.DragHand(game.RightHand, game.Find("Level/Cookie/Item").Transform.Position, 90);
        if (game.StepUntil(() => game.State == GameState.GameOver, 60)) Moments.Add($"won with {game.Coins} coins");
        game.Pointer.Release();
        if (game.StepUntil(() => game.Find("Canvas/WinPanel").ActiveSelf, 120)) Moments.Add("win panel");
        // A moment to read the panel, as a player takes: the button is laid out from the panel's first frame on.
        game.Step(20);
        var level1 = game.Level;
        game.Click("Canvas/WinPanel/Panel/Next");
        if (game.StepUntil(() => game.Level != level1 && game.State == GameState.InitialScreen, 120)) Moments.Add($"next: {game.Level.Name}");
        game.Step(30);
        game.Click("Canvas/Upgrades/Stretch");
        Moments.Add($"bought stretch level {game.Asset<SharedInt>("stretchLevel").Value}, {game.Coins} coins left");
        var keys = game.World.Engine.Keys;
        keys.Press(GameKey.Escape);
        game.Step(20);
        if (game.Find("Canvas/PausePanel").ActiveSelf) Moments.Add("paused");
        keys.Press(GameKey.Escape);
        game.Step(20);
        var level2 = game.Level;
        keys.Press(GameKey.R);
        if (game.StepUntil(() => game.Level != level2 && game.State == GameState.InitialScreen, 120)) Moments.Add($"retried {game.Level.Name}");
        game.Step(30);
    }

    public void Dispose() => _dir.Dispose();
}
