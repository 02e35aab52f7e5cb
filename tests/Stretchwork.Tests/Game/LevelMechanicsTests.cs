using Stretchwork.Platform.SceneData;

namespace Stretchwork.Tests.Game;

/// <summary>What the levels 13 to 21 are built on, shown in the shipped levels themselves through the real pointer path: a hand that took a pickable target or carries an item collects nothing (levels 13, 18), and a delivery spot counts only the item brought to it (level 17).</summary>
public sealed class LevelMechanicsTests : IDisposable
{
    private static readonly Lazy<SceneLoadResult> Shipped = new(() => GameBoot.Load(AppInProcess.ShippedAssets, new AssetRegistry(), new LayerTable()));

    private readonly TempDirectory _data = new("sw-mechanics");

    public void Dispose() => _data.Dispose();

    /// <summary>Plays <paramref name="moves"/> (the lines of a solution's section) on the shipped level <paramref name="name"/> until they are done or the budget runs out; the game stays open for inspection.</summary>
    private ShippedGame Play(string name, string moves, int budgetSeconds, out SolutionPlayer player)
    {
        var levels = LevelSolutions.Levels(Shipped.Value)!;
        int level = levels.ToList().IndexOf(name) + 1;
        Assert.True(level > 0, $"{name} is not in the shipped level list");
        var section = Solution.Parse($"budget {budgetSeconds}\nwin\n{moves}", name).Win;
        Directory.CreateDirectory(_data.Path);
        var game = new ShippedGame(_data.Path, startLevel: level);
        player = SolutionPlayer.Attach(game.World.Engine, section, name, budgetSeconds * Solution.FramesPerSecond, game.World.Host.Pointer);
        for (int i = 0; i < PlaySolutionCommand.StartFrames && !player.HasStarted; i++) game.Step();
        Assert.True(player.HasStarted, $"{name} did not start: {player.Problem}");
        while (!player.IsDone) game.Step();
        return game;
    }

    [Fact]
    public void Level13_TheRightHandThatTookThePickableDonut_CarriesItsLook_AndHeldOnTheTeacupCollectsNothing()
    {
        // The solution's first three moves, then the right hand (not the left) onto the teacup, held there two seconds.
        const string moves = """
            wait 20
            press right
            drag 1.0 0 0.25 40
            release
            wait 30
            press left
            drag -0.4 0 1.85 90
            release
            wait 45
            press right
            drag 0.0 0 4.25 90
            release
            wait 45
            press right
            drag 0.6 0 4.75 60
            wait 120
            release
            """;
        using var game = Play("Level13", moves, 20, out var player);
        Assert.Equal(SolutionResult.OutOfTime, player.Result);
        var donut = game.Get<HeldItemLook>("Level/Donut");
        Assert.False(donut.item.SceneObject.ActiveSelf, "the donut was collected");
        Assert.Same(game.RightHand.Transform, donut.item.Transform.Parent);
        Assert.Same(game.RightHand.Transform, donut.look.Parent);
        Assert.True(game.Find("Level/Teacup/Item").ActiveSelf, "the full right hand, held on the teacup, must not collect it");
    }

    [Fact]
    public void Level18_BothHandsFullOfThePickables_TheScissorsCanNoLongerBeCollected()
    {
        // The cherry with the left hand, the key with the right, back over the desk to the box, and the right hand
        // held on the scissors for two seconds.
        const string moves = """
            wait 20
            press right
            drag 0.6 0 0.25 60
            release
            wait 30
            press left
            drag -2.6 0 0.35 90
            drag -2.2 0 -0.35 40
            release
            wait 45
            press left
            drag -0.6 0 0.25 90
            release
            wait 45
            press right
            drag 2.6 0 0.35 90
            drag 2.2 0 -0.35 40
            release
            wait 45
            press right
            drag 0.6 0 0.25 90
            release
            wait 45
            press left
            drag -0.35 0 1.75 90
            release
            wait 45
            press right
            drag 0.2 0 3.3 90
            wait 120
            release
            """;
        using var game = Play("Level18", moves, 30, out var player);
        Assert.Equal(SolutionResult.OutOfTime, player.Result);
        Assert.Same(game.LeftHand.Transform, game.Get<HeldItemLook>("Level/Cherry").look.Parent);
        Assert.Same(game.RightHand.Transform, game.Get<HeldItemLook>("Level/Key").look.Parent);
        Assert.True(game.Find("Level/Scissors/Item").ActiveSelf, "with both hands full the scissors must stay");
    }

    [Fact]
    public void Level17_AnEmptyHandOnThePlateCollectsNothing()
    {
        const string moves = """
            wait 20
            press left
            drag -1.0 0 -0.7 60
            wait 60
            release
            """;
        using var game = Play("Level17", moves, 5, out var player);
        Assert.Equal(SolutionResult.OutOfTime, player.Result);
        Assert.True(game.Find("Level/Plate/Item").ActiveSelf, "a hand without the sandwich must not collect the plate");
        Assert.False(game.Get<DeliverySpot>("Level/Plate/Item").carried.IsCarried);
    }

    [Fact]
    public void Level17_ItsSolutionSetsTheCarriedSandwichDownOnThePlate()
    {
        var solution = Solution.Load(LevelSolutions.PathOf(AppInProcess.ShippedAssets, "Level17"));
        string moves = string.Join("\n", File.ReadAllLines(LevelSolutions.PathOf(AppInProcess.ShippedAssets, "Level17"))
            .SkipWhile(l => l.Trim() != "win").Skip(1).TakeWhile(l => l.Trim() != "lose"));
        using var game = Play("Level17", moves, solution.BudgetFrames / Solution.FramesPerSecond, out var player);
        Assert.Equal(SolutionResult.Won, player.Result);
        var sandwich = game.Get<DeliverySpot>("Level/Plate/Item").carried;
        Assert.True(sandwich.IsPutDown);
        var plate = game.Find("Level/Plate").Transform.Position;
        Near.Equal(plate + new Vector3(0, 0.22f, 0), sandwich.Transform.Position);
        Assert.False(game.Find("Level/Plate/Item").ActiveSelf);
    }
}
