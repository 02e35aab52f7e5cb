using System.Diagnostics;
using System.Text.Json;
using Corvel;
using Stretchwork.Platform.Values;
using Xunit.Abstractions;

namespace Stretchwork.Tests.Game;

/// <summary>The whole shipped level list played in order in one headless run, from a new player's settings, each level won from its recorded solution and left through the win panel's Next (its Enter key), nothing bought: what the economy and the level progress hold at the end.</summary>
public sealed class BackToBackTests : IDisposable
{
    /// <summary>Frames allowed from a Next press (or the start) to the level's first frame of play.</summary>
    private const int FramesToStart = 600;

    /// <summary>Frames allowed for the win panel to come after a win.</summary>
    private const int FramesToWinPanel = 300;

    private readonly ITestOutputHelper _out;
    private readonly TempDirectory _data = new("sw-back-to-back");

    public BackToBackTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _data.Dispose();

    [Fact]
    public void EveryLevel_WonInOrderFromItsSolution_PaysEachTargetsAward_StoresTheProgress_AndTheRequestAfterTheLastSkipsTheTeachingLevels()
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(_data.Path);
        string[] names;
        int coins, after, frames = 0;
        using (var game = new ShippedGame(_data.Path))
        {
            var engine = game.World.Engine;
            names = [.. LevelNames(game)];
            int baseWin = game.Asset<ConstInt>("baseWinAmount").Value;
            int perLevel = game.Asset<ConstInt>("awardWinMult").Value;
            var skip = game.Asset<IntList>("skipLevels");
            Assert.True(names.Length >= 2, "the skip rule needs at least two levels");

            int expected = 0;
            for (int i = 0; i < names.Length; i++)
            {
                int number = i + 1;
                var solution = Solution.Load(LevelSolutions.PathOf(AppInProcess.ShippedAssets, names[i]));
                var player = SolutionPlayer.Attach(engine, solution.Win, names[i], solution.BudgetFrames, game.World.Host.Pointer);
                Assert.True(game.StepUntil(() => player.HasStarted || player.IsDone, FramesToStart), $"level {number} ({names[i]}) did not start: {player.Problem}");
                // The level's main targets, each of which pays the win award when it is collected.
                int targets = game.Level.GetComponentsInChildren<TargetsController>().Count(t => t.mainTarget);
                Assert.Equal(number, game.Asset<SharedInt>("levelsPlayed").Value);
                Assert.Equal(i, game.Asset<SharedInt>("currentLevel").Value);

                Assert.True(game.StepUntil(() => player.IsDone, solution.BudgetFrames + 1), $"level {number} ({names[i]}) ran past its budget");
                Assert.True(player.Result == SolutionResult.Won, $"level {number} ({names[i]}): {player.Result} {player.Problem}");
                frames += player.Frames;
                int award = 1 * (baseWin + perLevel * number);
                Assert.Equal(award, player.Award);
                expected += targets * award;
                Assert.Equal(expected, game.Coins);
                // Nothing bought: the new player's reach and income all along.
                Assert.Equal(1, game.Asset<SharedInt>("stretchLevel").Value);
                Assert.Equal(1, game.Asset<SharedInt>("incomeLevel").Value);
                _out.WriteLine($"level {number} ({names[i]}): {targets} target{(targets == 1 ? "" : "s")} × {award}, won in {player.Frames} frames, {player.HandMoves} hand moves; coins {game.Coins}");

                // The first pass plays every level: the every-level flag waits for the request after the last one.
                Assert.Equal(0, engine.Settings.GetInt("IsEveryLevelPlayed", 0));
                Assert.True(game.StepUntil(() => game.Find("Canvas/WinPanel").ActiveSelf, FramesToWinPanel), $"level {number}: no Next after the win");
                var won = game.Level;
                game.Step(30);
                engine.Keys.Press(GameKey.Enter);
                Assert.True(game.StepUntil(() => game.Level != won, FramesToStart), $"level {number}: Next loaded no level");
            }

            // The request after the last level wraps to the first and passes over the skip list.
            after = ExpectedAfterTheLast(skip, names.Length);
            Assert.True(game.StepUntil(() => game.Level.Name == names[after] + "(Clone)" && game.State == GameState.InitialScreen, FramesToStart),
                $"after the last level the game should load {names[after]}; it has {game.Level.Name}");
            Assert.Equal(after, game.Asset<SharedInt>("currentLevel").Value);
            Assert.Equal(names.Length + 1, game.Asset<SharedInt>("levelsPlayed").Value);
            Assert.Equal(after, engine.Settings.GetInt("LevelIndex", -1));
            Assert.Equal(names.Length + 1, engine.Settings.GetInt("LevelIndexPlayed", -1));
            Assert.Equal(1, engine.Settings.GetInt("IsEveryLevelPlayed", 0));
            coins = game.Coins;
            Assert.Equal(expected, coins);
            _out.WriteLine($"after level {names.Length}: the request loads level {after + 1} ({names[after]}); coins {coins}; played count {names.Length + 1}; {frames} frames of play");
        }

        // What the settings file holds once the run is over: the game saved after every award and at every level change.
        using var stored = JsonDocument.Parse(File.ReadAllText(_data.File("settings.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var keys = stored.RootElement;
        Assert.Equal(coins, keys.GetProperty("CoinAmount").GetInt32());
        Assert.Equal(1, keys.GetProperty("StretchLevel").GetInt32());
        Assert.Equal(1, keys.GetProperty("Incomes").GetInt32());
        Assert.Equal(names.Length + 1, keys.GetProperty("LevelIndexPlayed").GetInt32());
        Assert.Equal(1, keys.GetProperty("IsEveryLevelPlayed").GetInt32());
        Assert.Equal(after, keys.GetProperty("LevelIndex").GetInt32());
        _out.WriteLine($"stored: {keys}");
        _out.WriteLine($"run time {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>The level names of the live level list, in play order.</summary>
    private static IEnumerable<string> LevelNames(ShippedGame game)
    {
        var list = game.Asset<ObjectList>(LevelSolutions.LevelListName);
        for (int i = 0; i < list.Count; i++) yield return list[i]!.Name;
    }

    /// <summary>The index the request after the last of <paramref name="count"/> levels loads: the wrap to 0, then the first index not in the skip list.</summary>
    private static int ExpectedAfterTheLast(IntList skip, int count)
    {
        int index = 0;
        while (skip.Contains(index)) index++;
        Assert.InRange(index, 0, count - 1);
        return index;
    }
}
