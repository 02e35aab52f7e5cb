using Stretchwork.Platform.Scenes;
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

        var win = Play(level, name, solution.Win, solution.BudgetFrames);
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
            var lose = Play(level, name, solution.Lose, solution.BudgetFrames);
            Assert.True(lose.Result == SolutionResult.Lost, $"level {level} ({name}): its drop into a gap gives no bad end: {lose.Describe(solution.BudgetFrames)}");
            drop = lose.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _out.WriteLine("| level | name | hand moves | frames to win | award | frames to the bad end |");
        _out.WriteLine($"| {level} | {name} | {win.HandMoves} | {win.Frames} | {win.Award} | {drop} |");
    }

    /// <summary>Frames of play added before a moving level's solution: from one to four seconds, about one period of the slowest bob of the shipped levels at 60 to 240 frames.</summary>
    private static readonly int[] Leads = [60, 120, 180, 240];

    /// <summary>The shipped levels whose template moves something beyond the targets' own bob (a <c>PropsAnimator</c> of its own, or a <c>SpringPeg</c>), each with every lead.</summary>
    /// <remarks>A bob runs on the game clock since the engine started (Part 2.7), not since the level's start: a level
    /// played after others, or again after a retry, starts with its holds and rafts elsewhere in their swing.</remarks>
    public static TheoryData<int, string, int> MovingLevels()
    {
        var data = new TheoryData<int, string, int>();
        foreach (var row in ShippedLevels())
        {
            int level = (int)row[0];
            string name = (string)row[1];
            string file = Path.Combine(AppInProcess.ShippedAssets, "game", "levels", name + ".json");
            if (!File.Exists(file)) continue;
            string text = File.ReadAllText(file);
            if (!text.Contains("\"PropsAnimator\"", StringComparison.Ordinal) && !text.Contains("\"SpringPeg\"", StringComparison.Ordinal)) continue;
            foreach (int lead in Leads) data.Add(level, name, lead);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MovingLevels))]
    public void MovingLevel_IsWonByItsSolution_WhateverThePhaseOfItsMovingPropsAtItsStart(int level, string name, int lead)
    {
        var solution = Solution.Load(LevelSolutions.PathOf(AppInProcess.ShippedAssets, name));
        var actions = new List<SolutionAction> { new(SolutionActionKind.Wait, lead, default, default, 0) };
        actions.AddRange(solution.Win);
        var win = Play(level, name, actions, solution.BudgetFrames + lead);
        Assert.True(win.Result == SolutionResult.Won, $"level {level} ({name}) played {lead} frames later than its start: its solution no longer wins: {win.Describe(solution.BudgetFrames + lead)}");
    }

    private static int Const(string name) => ((ConstInt)Shipped.Value.Assets[name]).Value;

    private static SolutionRun Play(int level, string name, IReadOnlyList<SolutionAction> actions, int budgetFrames)
    {
        using var data = new TempDirectory("sw-solution");
        Directory.CreateDirectory(data.Path);
        return PlaySolutionCommand.PlayHeadless(AppInProcess.ShippedAssets, GameBoot.DefaultScene, level, name, actions, budgetFrames, data.Path);
    }
}
