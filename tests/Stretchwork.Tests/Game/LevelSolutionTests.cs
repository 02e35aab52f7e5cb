using Stretchwork.Platform;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;
using Stretchwork.Platform.SceneData;
using Xunit.Abstractions;

namespace Stretchwork.Tests.Game;

/// <summary>Every level of the shipped level list played from its recorded solution through the real pointer path (solution point → live camera projection → scripted pointer → the drag input's raycasts → hand holders → ropes) on the headless host, from the shipped assets, as a new player (stretch and income level 1) who reached the level by playing.</summary>
public sealed class LevelSolutionTests
{
    private static readonly Lazy<SceneLoadResult> Shipped = new(() => GameBoot.Load(AppInProcess.ShippedAssets, new AssetRegistry(), new LayerTable()));

    private readonly ITestOutputHelper _out;

    public LevelSolutionTests(ITestOutputHelper output) => _out = output;

    /// <summary>The shipped level list: each level's number (from 1) and template name.</summary>
    public static TheoryData<int, string> ShippedLevels()
    {
        Assert.True(Shipped.Value.Succeeded, string.Join("\n", Shipped.Value.Problems));
        var levels = LevelSolutions.Levels(Shipped.Value) ?? throw new InvalidOperationException("the shipped scene data has no level list");
        var data = new TheoryData<int, string>();
        for (int i = 0; i < levels.Count; i++) data.Add(i + 1, levels[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Level_IsWonByItsSolutionWithinItsBudget_AndFromLevelTwoOn_ItsDropIntoAGapGivesTheBadEnd(int level, string name)
    {
        string path = LevelSolutions.PathOf(AppInProcess.ShippedAssets, name);
        Assert.True(File.Exists(path), $"level {level} ({name}) has no solution: {path} is missing");
        var solution = Solution.Load(path);

        string? dressing = null;
        var win = Play(level, name, solution.Win, solution.BudgetFrames, (engine, player) =>
        {
            if (player.Frames == 1) dressing = DressingProblem(engine);
        });
        Assert.True(dressing is null, $"level {level} ({name}): {dressing}");
        Assert.True(win.Result == SolutionResult.Won, $"level {level} ({name}): its solution no longer wins: {win.Describe(solution.BudgetFrames)}");
        Assert.InRange(win.Frames, 1, solution.BudgetFrames);
        Assert.Equal(1.75f, win.Reach, 4);
        Assert.Equal(1, win.IncomeLevel);
        // The first pass's award: income level 1 × (base + per-level × the level's number).
        int award = Const("baseWinAmount") + Const("awardWinMult") * level;
        Assert.Equal(award, win.Award);

        string drop = "-";
        if (level >= 2)
        {
            Assert.True(solution.Lose.Count > 0, $"level {level} ({name}): the solution has no \"lose\" section, the drop of the chest into a gap");
            var lose = Play(level, name, solution.Lose, solution.BudgetFrames, null);
            Assert.True(lose.Result == SolutionResult.Lost, $"level {level} ({name}): its drop into a gap gives no bad end: {lose.Describe(solution.BudgetFrames)}");
            drop = lose.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Frames the winning pointer spent past the edge of the view, where a person cannot aim what they do not see.
        _out.WriteLine("| level | name | hand moves | frames to win | award | frames to the bad end | frames past the edge |");
        _out.WriteLine($"| {level} | {name} | {win.HandMoves} | {win.Frames} | {win.Award} | {drop} | {win.PastEdgeFrames} |");
    }

    private static int Const(string name) => ((ConstInt)Shipped.Value.Assets[name]).Value;

    private static SolutionRun Play(int level, string name, IReadOnlyList<SolutionAction> actions, int budgetFrames, Action<Engine, SolutionPlayer>? eachFrame)
    {
        using var data = new TempDirectory("sw-solution");
        Directory.CreateDirectory(data.Path);
        return PlaySolutionCommand.PlayHeadless(AppInProcess.ShippedAssets, GameBoot.DefaultScene, level, name, actions, budgetFrames, data.Path, eachFrame: eachFrame);
    }

    /// <summary>At the level's start, what its desk dressing shows against what the level's lowest target number n asks for: the tray's items numbered below n, the card's item n, the phone flat past the second item, the lamp off for n mod 9 = 8; null when all agree or the level has no dressing.</summary>
    private static string? DressingProblem(Engine engine)
    {
        var level = engine.Assets.Get<SharedObject>("currentLevelObject")!.Value!;
        int first = int.MaxValue;
        foreach (var t in level.GetComponentsInChildren<TargetsController>())
            if (t.mainTarget) first = Math.Min(first, t.targetID);
        if (level.Transform.Find("DeskItems") is not { } desk) return "no desk items on the desk";
        foreach (var item in desk.SceneObject.GetComponent<ItemOnDesk>()!.items)
        {
            int id = item.GetComponent<TargetsController>()!.targetID;
            if (item.ActiveSelf != id < first) return $"desk item {id} is {(item.ActiveSelf ? "shown" : "hidden")} at the start of a level whose first item is {first}";
        }
        float battery = desk.SceneObject.GetComponent<ItemOnDesk>()!.phone.Material.GetFloat("_LevelBattery", -1f);
        if (battery != (first > 2 ? 0f : 1f)) return $"the phone's battery reads {battery} for item {first}";
        var card = level.Transform.Find("Card")!.SceneObject.GetComponent<PreLevelItem>()!;
        for (int i = 0; i < card.items.Count; i++)
            if (card.items[i].ActiveSelf != (i == first)) return $"the card {(card.items[i].ActiveSelf ? "shows" : "hides")} item {i} for item {first}";
        bool lampOn = level.Transform.Find("Lamp/Head/BulbOn")!.SceneObject.ActiveSelf;
        if (lampOn == (first % 9 == 8)) return $"the lamp is {(lampOn ? "on" : "off")} for item {first}";
        return null;
    }
}
