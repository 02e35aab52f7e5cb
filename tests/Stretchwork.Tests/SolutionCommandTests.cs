namespace Stretchwork.Tests;

/// <summary>The solution files as the command line sees them: --check-assets requires one per level, --play-solution plays one and says how it went.</summary>
[Collection(ProcessWide.Collection)]
public sealed class SolutionCommandTests : IDisposable
{
    private readonly TempDirectory _dir = new("sw-solutions");

    public void Dispose() => _dir.Dispose();

    private string Solutions(string assets) => LevelSolutions.Folder(assets);

    /// <summary>Plays <paramref name="solution"/> as level 1's, from a copy of the shipped assets, headless.</summary>
    private (int Code, string Output) PlayAsLevelOne(string solution)
    {
        var assets = AppInProcess.CopyOfShippedAssets(_dir.Path);
        File.WriteAllText(Path.Combine(Solutions(assets), "Level01.solution"), solution);
        var (code, output, _) = AppInProcess.Run("--play-solution", "1", "--headless", "--assets", assets);
        return (code, output);
    }

    [Fact]
    public void CheckAssets_NamesALevelWithoutASolution_ABrokenFile_ALevelWithoutItsDrop_AndAStrayFile()
    {
        var assets = AppInProcess.CopyOfShippedAssets(_dir.Path);
        File.Delete(Path.Combine(Solutions(assets), "Level02.solution"));
        File.WriteAllText(Path.Combine(Solutions(assets), "Level01.solution"), "budget 60\nwin\npress left\ndrag 1 0\nrelease\n");
        var three = Path.Combine(Solutions(assets), "Level03.solution");
        string text = File.ReadAllText(three);
        File.WriteAllText(three, text[..text.IndexOf("\nlose", StringComparison.Ordinal)] + "\n");
        File.WriteAllText(Path.Combine(Solutions(assets), "Level99.solution"), "budget 1\nwin\npress right\nrelease\n");

        var (code, output, _) = AppInProcess.Run("--check-assets", assets);
        Assert.Equal(1, code);
        Assert.Contains("Level02.solution: level 2 (Level02) has no solution", output);
        Assert.Contains("Level01.solution:4: drag needs a point x y z and may give a number of frames", output);
        Assert.Contains("Level03.solution: level 3 (Level03) has no \"lose\" section", output);
        Assert.Contains("Level99.solution: a solution of no level in the level list", output);
        Assert.Contains(": 4 problems", output);
    }

    [Fact]
    public void PlaySolution_Headless_PrintsTheWin_WithFramesAndHandMoves_AndExitsZero()
    {
        var (code, output, errors) = AppInProcess.Run("--play-solution", "1", "--headless");
        Assert.True(code == 0, output + errors);
        Assert.Matches(@"level 1 \(Level01\): won in \d+ frames \([\d.]+ s of a 60 s budget\), 1 hand move, award 60", output);
        // The game's information lines (a haptic moment at the pick and the win) stay out of the headless output.
        Assert.DoesNotContain("Vibration", output);
    }

    [Fact]
    public void PlaySolution_OfASolutionThatNoLongerWins_SaysSo_AndExitsOne()
    {
        // The right hand dragged back onto the desk and let go: nothing is collected within the budget.
        var (code, output) = PlayAsLevelOne("budget 4\nwin\nwait 10\npress right\ndrag 0.6 0 -0.6 30\nrelease\n");
        Assert.Equal(1, code);
        Assert.Contains("level 1 (Level01): neither won nor lost within the budget of 240 frames, 1 hand move", output);
    }

    [Fact]
    public void PlaySolution_PressOnAHandThatPicksNothing_BreaksTheRun_NamingTheLine()
    {
        var assets = AppInProcess.CopyOfShippedAssets(_dir.Path);
        // Level 1 with a right hand that cannot be dragged: the solution's press on it no longer fits the level.
        var level = Path.Combine(assets, "game", "levels", "Level01.json");
        const string character = "{ \"template\": \"Character\", \"name\": \"Character\" }";
        string text = File.ReadAllText(level);
        Assert.Contains(character, text);
        File.WriteAllText(level, text.Replace(character, "{ \"template\": \"Character\", \"name\": \"Character\", \"overrides\": [{ \"type\": \"ArmHolderPos\", \"child\": \"HandR\", \"canDrag\": false }] }"));
        var (code, output, _) = AppInProcess.Run("--play-solution", "1", "--headless", "--assets", assets);
        Assert.Equal(1, code);
        Assert.Contains("level 1 (Level01): cannot be played: line 5: the press on the right hand picked nothing", output);
    }

    [Fact]
    public void PlaySolution_PressOutOfSight_BreaksTheRun_NamingTheLine()
    {
        var assets = AppInProcess.CopyOfShippedAssets(_dir.Path);
        // A press far to the right along the desk, beyond the window's edge: no click there reaches the game.
        File.WriteAllText(Path.Combine(Solutions(assets), "Level01.solution"), "budget 60\nwin\nwait 20\npress 6 0 -0.2\nrelease\n");
        var (code, output, _) = AppInProcess.Run("--play-solution", "1", "--headless", "--assets", assets);
        Assert.Equal(1, code);
        Assert.Matches(@"level 1 \(Level01\): cannot be played: line 4: the press at <[-\d., ]+> is out of sight \(at pixel \d+, \d+ of a 540 × 960 view\)", output);
    }

    [Fact]
    public void PlaySolution_SaysOnHowManyFramesThePointerWasPastTheEdgeOfTheView_FromWhichLine()
    {
        // Level 1's desk seen from the start is under 3 units wide: 4 units to the right is past the window's edge,
        // on about 20 of the 30 frames of the second drag (the line from 0.4 to 4 leaves the view at about 1.6).
        var (code, output) = PlayAsLevelOne("budget 10\nwin\nwait 10\npress right\ndrag 0.4 0 0 10\ndrag 4 0 0 30\nrelease\n");
        Assert.Equal(1, code);
        var m = System.Text.RegularExpressions.Regex.Match(output, @"level 1 \(Level01\): neither won nor lost within the budget of 600 frames, 1 hand move; the pointer was past the edge of the view on (\d+) frames, from line 6");
        Assert.True(m.Success, output);
        Assert.InRange(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 10, 29);

        // The shipped solution keeps to the screen and says nothing of it.
        (code, output, _) = AppInProcess.Run("--play-solution", "1", "--headless");
        Assert.Equal(0, code);
        Assert.DoesNotContain("past the edge", output);
    }

    [Fact]
    public void PlaySolution_OfALevelNotInTheList_ExitsTwo_AndAllNeedsHeadless()
    {
        var (code, _, errors) = AppInProcess.Run("--play-solution", "999", "--headless");
        Assert.Equal(2, code);
        Assert.Contains("there is no level 999", errors);
        (code, _, errors) = AppInProcess.Run("--play-solution", "all");
        Assert.Equal(2, code);
        Assert.Contains("--play-solution all plays every level one after another; it needs --headless", errors);
        (code, _, errors) = AppInProcess.Run("--lose");
        Assert.Equal(2, code);
        Assert.Contains("--lose goes with --play-solution N", errors);
    }
}
