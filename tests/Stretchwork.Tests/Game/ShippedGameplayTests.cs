using System.Text.Json;
using Corvel;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Sdk;
using Stretchwork.Platform.Services;
using Xunit.Abstractions;

namespace Stretchwork.Tests.Game;

/// <summary>The shipped game played through the real pointer path: the camera's projection of a hand, scripted presses, drags and releases, the drag input's raycasts, the interface's buttons.</summary>
public sealed class ShippedGameplayTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDirectory _data = new("sw-gameplay");

    public ShippedGameplayTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _data.Dispose();

    /// <summary>Level 1's winning gesture: the right hand dragged over the gap onto the cookie.</summary>
    private static void WinLevelOne(ShippedGame game)
    {
        var cookie = game.Find("Level/Cookie/Item").Transform.Position;
        game.DragHand(game.RightHand, cookie, 90);
    }

    private string[] FailEvents()
    {
        var path = _data.File(AnalyticsSdk.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("statusName").GetString() == "Fail")
            .Select(e => e.GetProperty("progression").GetString()!)
            .ToArray();
    }

    [Fact]
    public void LevelOne_WonThroughThePointer_AwardsTheWin_NextFadesToLevelTwo_AStretchPurchaseRaisesTheReach_AndANewHostRestoresItAll()
    {
        // A player with 50 coins from earlier runs, at the start of the game.
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(_data.File("settings.json"), """{ "CoinAmount": 50 }""");
        using (var game = new ShippedGame(_data.Path))
        {
            game.Step(60);
            Assert.Equal("Level01(Clone)", game.Level.Name);
            Assert.Equal(GameState.InitialScreen, game.State);
            Assert.True(game.Find("Canvas/Upgrades").ActiveSelf, "the shop shows before the first pick");
            Assert.Equal("level 1", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/LevelLabel").text);

            WinLevelOne(game);
            Assert.False(game.Find("Canvas/Upgrades").ActiveSelf, "the first pick hides the shop");
            // Win award: income level 1 × (50 + 10 × 1 level played).
            Assert.True(game.StepUntil(() => game.State == GameState.GameOver, 60), $"the cookie should be collected; hand at {game.RightHand.Transform.Position}");
            Assert.Equal(50 + 60, game.Coins);
            Assert.Equal("+60", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/Coins/Award").text);

            // The win panel after its delay (1.2 s), with the award.
            game.Step(30);
            Assert.False(game.Find("Canvas/WinPanel").ActiveSelf, "the win panel waits for its delay");
            Assert.True(game.StepUntil(() => game.Find("Canvas/WinPanel").ActiveSelf, 60));
            Assert.Equal("+60", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/WinPanel/Panel/Award").text);
            game.Pointer.Release();

            // Next fades to level 2: the played count grows to 2.
            var level1 = game.Level;
            game.Click("Canvas/WinPanel/Panel/Next");
            Assert.True(game.StepUntil(() => game.Level != level1 && game.State == GameState.InitialScreen, 120));
            Assert.Equal("Level02(Clone)", game.Level.Name);
            Assert.Equal(2, game.Asset<SharedInt>("levelsPlayed").Value);
            Assert.Equal(1, game.Asset<SharedInt>("currentLevel").Value);
            Assert.False(game.Find("Canvas/WinPanel").ActiveSelf);
            game.Step(30);
            Assert.Equal("level 2", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/LevelLabel").text);

            // A stretch purchase takes its price (100) and lengthens the reach by a step.
            Assert.True(game.Find("Canvas/Upgrades").ActiveSelf);
            Assert.Equal(1.75f, game.Asset<SharedFloat>("reach").Value, 4);
            game.Click("Canvas/Upgrades/Stretch");
            Assert.Equal(10, game.Coins);
            Assert.Equal(2, game.Asset<SharedInt>("stretchLevel").Value);
            Assert.Equal(2f, game.Asset<SharedFloat>("reach").Value, 4);
            Assert.Equal("lv2", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/Upgrades/Stretch/Level").text);
            Assert.Equal("150$", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/Upgrades/Stretch/Price/Text").text);
            // Ended without quitting: everything below was saved at the moment it changed.
        }

        using (var again = new ShippedGame(_data.Path))
        {
            again.Step(10);
            Assert.Equal(10, again.Coins);
            Assert.Equal(2, again.Asset<SharedInt>("stretchLevel").Value);
            Assert.Equal(1, again.Asset<SharedInt>("incomeLevel").Value);
            Assert.Equal(2f, again.Asset<SharedFloat>("reach").Value, 4);
            Assert.Equal(1, again.Asset<SharedInt>("currentLevel").Value);
            Assert.Equal(2, again.Asset<SharedInt>("levelsPlayed").Value);
            Assert.Equal("Level02(Clone)", again.Level.Name);
        }
    }

    [Fact]
    public void LevelOne_ChestDroppedIntoTheGap_PaysTheConsolation_ShowsTheLosePanel_RetryReloadsTheLevel_AndReportsOneFail()
    {
        using var game = new ShippedGame(_data.Path);
        game.Step(60);

        // The right hand dragged quickly over the gap onto the book, away from the cookie, and let go at once: the
        // chest, still on its way over the gap behind the stretched arm, hangs from two free hands and falls in.
        var book = game.Find("Level/Book").Transform.Position;
        game.DragHand(game.RightHand, new Vector3(book.X - 0.8f, 0f, book.Z - 0.6f), 30);
        game.Pointer.Release();
        var chest = game.Get<ChestCollider>("Level/Character/Chest");
        Assert.True(game.StepUntil(() => chest.HasEnded, 600), $"the chest should reach the ground; it is at {game.Chest.Transform.Position}");
        Assert.Equal(GameState.GameOver, game.State);
        // Consolation: income level 1 × (10 + 2 × 1 level played).
        Assert.Equal(12, game.Coins);

        Assert.True(game.StepUntil(() => game.Find("Canvas/LosePanel").ActiveSelf, 120));
        Assert.False(game.Find("Canvas/WinPanel").ActiveSelf);
        Assert.Equal("+12", game.Get<Stretchwork.Platform.UI.TextLabel>("Canvas/LosePanel/Panel/Award").text);
        game.Step(120);
        Assert.Equal(["Level 001"], FailEvents());

        var lost = game.Level;
        game.Click("Canvas/LosePanel/Panel/Retry");
        Assert.True(game.StepUntil(() => game.Level != lost && game.State == GameState.InitialScreen, 120));
        Assert.Equal("Level01(Clone)", game.Level.Name);
        Assert.Equal(1, game.Asset<SharedInt>("levelsPlayed").Value);
        Assert.False(game.Find("Canvas/LosePanel").ActiveSelf);
        game.Step(60);
        Assert.Equal(["Level 001"], FailEvents());
        Assert.Equal(12, game.Coins);
    }

    [Fact]
    public void AfterAWin_TheChestReachingTheGround_EndsNothingMore()
    {
        using var game = new ShippedGame(_data.Path);
        game.Step(60);
        WinLevelOne(game);
        Assert.True(game.StepUntil(() => game.State == GameState.GameOver, 60));
        int coins = game.Coins;
        // The attempt is over: a loss now would pay and show the lose panel over the win.
        game.Get<AttemptGate>("GameManager").Fail();
        game.Step(180);
        Assert.Equal(coins, game.Coins);
        Assert.True(game.Find("Canvas/WinPanel").ActiveSelf);
        Assert.False(game.Find("Canvas/LosePanel").ActiveSelf);
        Assert.Empty(FailEvents());
    }

    [Fact]
    public void Escape_OpensAndClosesThePause_HoldingGameTime_AndR_ReloadsTheLevel()
    {
        using var game = new ShippedGame(_data.Path);
        game.Step(60);
        game.World.Engine.Keys.Press(GameKey.Escape);
        game.Step(2);
        Assert.True(game.Find("Canvas/PausePanel").ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(game.Find("Input").ActiveSelf, "no hand can be picked through the pause menu");

        game.World.Engine.Keys.Press(GameKey.Escape);
        game.Step(2);
        Assert.False(game.Find("Canvas/PausePanel").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        var level = game.Level;
        game.World.Engine.Keys.Press(GameKey.R);
        Assert.True(game.StepUntil(() => game.Level != level && game.State == GameState.InitialScreen, 120));
        Assert.Equal("Level01(Clone)", game.Level.Name);
        Assert.Empty(FailEvents());
    }

    [Fact]
    public void ForcedStartLevel_LoadsThatLevelOverTheStoredOne_AndStoresIt()
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(_data.File("settings.json"), """{ "LevelIndex": 0, "LevelIndexPlayed": 1 }""");
        using var game = new ShippedGame(_data.Path, startLevel: 3);
        game.Step(5);
        Assert.Equal("Level03(Clone)", game.Level.Name);
        Assert.Equal(2, game.Asset<SharedInt>("currentLevel").Value);
        Assert.Equal(2, game.World.Engine.Settings.GetInt("LevelIndex", -1));
    }

    [Fact]
    public void AFingerHeldStill_KeepsTheDraggedHandStill_AndTheCameraMovesOnAfterTheRelease()
    {
        using var game = new ShippedGame(_data.Path);
        game.Step(60);
        var hand = game.RightHand;
        var start = hand.Transform.Position;
        game.DragHand(hand, new Vector3(0.5f, 0f, 1.7f), 30);
        var held = hand.Transform.Position;
        var focus = game.Find("CamFocus").Transform;
        var framed = focus.Position;

        // The pointer stays on the same pixel: the desk under it must not slide.
        game.Step(90);
        float drift = Vector3.Distance(held, hand.Transform.Position);
        _out.WriteLine($"hand {held} -> {hand.Transform.Position} ({drift:0.0000}) over 90 still frames; framing at {framed}");
        Assert.True(drift < 0.01f, $"the hand under a still finger moved {drift} while the pointer stayed put");
        Assert.Equal(framed, focus.Position);

        game.Pointer.Release();
        game.Step(5);
        var middle = game.Find("CamMiddle").Transform.Position;
        Assert.True(Vector3.Distance(middle, focus.Position) < 1e-4f, $"after the release the framing should follow the hands' midpoint {middle} again, is at {focus.Position}");
    }

    [Fact]
    public void LevelThree_ThePencilListedSecondButCollectedFirst_TakesItsOwnRing_AndTheMugKeepsItsIndicator()
    {
        using var game = new ShippedGame(_data.Path, startLevel: 3);
        game.Step(60);
        var indicators = game.Get<OffScreenController>("Canvas/Indicators");
        var mug = game.Find("Level/Mug/Item");
        var pencil = game.Find("Level/Pencil/Item");
        Assert.Equal(new[] { mug, pencil }, indicators.targetIndicators.Select(i => i.Target));
        var pencilMark = indicators.targetIndicators[1];

        game.DragHand(game.RightHand, pencil.Transform.Position, 90);
        Assert.True(game.StepUntil(() => !pencil.ActiveSelf, 60), "the pencil should be collected");
        game.Step();

        Assert.False(pencilMark.SceneObject.IsAlive(), "the collected pencil's ring should go with it");
        var left = Assert.Single(indicators.targetIndicators);
        Assert.Same(mug, left.Target);
        Assert.True(left.SceneObject.IsAlive());
        Assert.NotEqual(GameState.GameOver, game.State);
    }

    /// <summary>The top of the highest "Ground" trigger under <paramref name="x"/>, <paramref name="z"/>: the level's gap triggers and the scene's floor.</summary>
    private static float GroundTopUnder(float x, float z)
    {
        float top = float.NegativeInfinity;
        foreach (var root in Scene.Active.RootObjects)
            foreach (var collider in root.GetComponentsInChildren<Stretchwork.Platform.Physics.BoxCollider>())
            {
                if (collider.SceneObject.Tag != "Ground") continue;
                var b = collider.Bounds;
                if (x >= b.Min.X && x <= b.Max.X && z >= b.Min.Z && z <= b.Max.Z) top = Math.Max(top, b.Max.Y);
            }
        return top;
    }

    /// <summary>Levels where one hand locked on a hold at the edge of a gap leaves the chest hanging over it, the other hand dropped: the level, the hold, which hand.</summary>
    public static TheoryData<int, string, bool> HangsFromOneHold => new()
    {
        { 7, "PegA", false },
        { 11, "HookA", true },
        { 12, "Peg", true },
    };

    [Theory]
    [MemberData(nameof(HangsFromOneHold))]
    public void AChestHangingFromOneHold_WithTheOtherHandDropped_SwingsWellClearOfTheGroundTriggers(int level, string hold, bool right)
    {
        using var game = new ShippedGame(_data.Path, startLevel: level);
        game.Step(60);
        var (locked, free) = right ? (game.RightHand, game.LeftHand) : (game.LeftHand, game.RightHand);
        var at = game.Find("Level/" + hold).Transform.Position;
        game.DragHand(locked, at, 40);
        game.Pointer.Release();
        game.Step(60);
        // The other hand picked and let go over the gap beside the hold: it drops and dangles, the chest swings.
        game.DragHand(free, at + new Vector3(right ? -0.6f : 0.6f, 0f, 0.5f), 20);
        game.Pointer.Release();

        var (lowest, margin) = WatchChest(game, 240);
        _out.WriteLine($"level {level} from {hold}: the chest's lowest point {lowest:0.00}, its least clearance over a ground trigger {margin:0.00}");
        Assert.True(lowest < -0.6f, $"the chest should hang below the tops, not rest on one (lowest {lowest})");
        Assert.False(game.Get<ChestCollider>("Level/Character/Chest").HasEnded, "a chest hanging from a hold has not fallen");
        // A swing in a window at a low frame rate reaches deeper than this fixed-step one: with 0.11 to spare a
        // hanging chest was seen to touch a gap trigger while its other hand was picked up again.
        Assert.True(margin > 0.2f, $"the hanging chest came within {margin:0.00} of a ground trigger");
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns the chest's lowest point and its least clearance over a "Ground" trigger under it.</summary>
    private static (float Lowest, float Margin) WatchChest(ShippedGame game, int frames)
    {
        var chest = game.Get<Stretchwork.Platform.Physics.BoxCollider>("Level/Character/Chest");
        float lowest = float.PositiveInfinity, margin = float.PositiveInfinity;
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            var b = chest.Bounds;
            lowest = Math.Min(lowest, b.Min.Y);
            margin = Math.Min(margin, b.Min.Y - GroundTopUnder(b.Center.X, b.Center.Z));
        }
        return (lowest, margin);
    }

    [Fact]
    public void LevelThirteen_AQuickMoveOntoTheBoxPeg_WithTheDonutInTheOtherHand_HangsFromThePeg_AndIsNoFall()
    {
        using var game = new ShippedGame(_data.Path, startLevel: 13);
        game.Step(60);
        game.DragHand(game.RightHand, game.Find("Level/Donut/Item").Transform.Position, 20);
        game.Pointer.Release();
        game.Step(30);
        // A drag of 40 frames, as quick as a hand in the window: the chest is left behind over the gap, and the
        // right hand, full with the donut and on no hold, does not hold it up.
        game.DragHand(game.LeftHand, game.Find("Level/Peg").Transform.Position, 40);
        game.Pointer.Release();

        var (lowest, margin) = WatchChest(game, 240);
        _out.WriteLine($"level 13 from Peg: the chest's lowest point {lowest:0.00}, its least clearance over a ground trigger {margin:0.00}");
        Assert.True(lowest < -0.6f, $"the quick move should leave the chest hanging below the tops (lowest {lowest})");
        Assert.False(game.Get<ChestCollider>("Level/Character/Chest").HasEnded, "a chest hanging from the peg has not fallen");
        Assert.True(margin > 0.2f, $"the hanging chest came within {margin:0.00} of a ground trigger");
    }

    /// <summary>A plain solution of each starter level: which hand goes where (the targets by their object path), in turn.</summary>
    public static TheoryData<int, string[]> StarterSolutions => new()
    {
        { 1, ["R:Cookie"] },
        { 2, ["L:Peg", "R:Clip", "L:Duck"] },
        { 3, ["R:Pencil", "L:Mug"] },
    };

    [Theory]
    [MemberData(nameof(StarterSolutions))]
    public void StarterLevel_IsWonByItsPlainSolution_AtTheNewPlayersReach(int level, string[] moves)
    {
        using var game = new ShippedGame(_data.Path, startLevel: level);
        game.Step(60);
        foreach (var move in moves)
        {
            var hand = move[0] == 'L' ? game.LeftHand : game.RightHand;
            var target = game.Find("Level/" + move[2..]);
            var at = (target.Transform.Find("Item") ?? target.Transform).Position;
            game.DragHand(hand, at, 90);
            game.Pointer.Release();
            game.Step(45);
            _out.WriteLine($"level {level} after {move}: chest {game.Chest.Transform.Position}, state {game.State}");
        }
        Assert.True(game.StepUntil(() => game.State == GameState.GameOver, 60), $"level {level} should be won");
        Assert.False(game.Get<ChestCollider>("Level/Character/Chest").HasEnded, "won, not lost");
        Assert.True(game.StepUntil(() => game.Find("Canvas/WinPanel").ActiveSelf, 120));
    }
}
