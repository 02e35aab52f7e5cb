/*
 * Checks Solution.Parse from both sides, entirely in memory. One test parses a complete text and
 * compares the budget and the two action lists with expected values. The other feeds in broken
 * texts and compares the whole exception message. Both depend on line numbers that start at 1 and
 * count comment lines, because each action carries its line and most refusals name one.
 */
using System.Numerics;

namespace Stretchwork.Tests;

/// <summary>The solution file format: what a file says, and how a broken one is refused with its line.</summary>
public sealed class SolutionFormatTests
{
    [Fact]
    public void AFile_GivesItsBudget_AndBothSections_AsActionsWithTheirFrames_PointsAndLines()
    {
        var s = Solution.Parse("""
            # a comment line
            budget 12.5
            win
            wait 20          # frames
            press right
            drag 0.2 0 2.5 90
            drag 0.3 0 2.6
            release
            lose
            press -0.5 0 1e-1
            release
            """, "test");
        Assert.Equal(12.5f, s.BudgetSeconds);
        // 12.5 s × 60 frames per second = 750 frames.
        Assert.Equal(750, s.BudgetFrames);
        Assert.Equal(
            [
                new SolutionAction(SolutionActionKind.Wait, 20, default, default, 4),
                new SolutionAction(SolutionActionKind.PressHand, 1, SolutionHand.Right, default, 5),
                new SolutionAction(SolutionActionKind.Drag, 90, default, new Vector3(0.2f, 0f, 2.5f), 6),
                new SolutionAction(SolutionActionKind.Drag, 1, default, new Vector3(0.3f, 0f, 2.6f), 7),
                new SolutionAction(SolutionActionKind.Release, 1, default, default, 8),
            ], s.Win);
        // The coordinate 1e-1 is read as 0.1, so exponents are accepted.
        Assert.Equal(
            [
                new SolutionAction(SolutionActionKind.PressPoint, 1, default, new Vector3(-0.5f, 0f, 0.1f), 10),
                new SolutionAction(SolutionActionKind.Release, 1, default, default, 11),
            ], s.Lose);
    }

    [Theory]
    [InlineData("win\npress left\nrelease\n", "f: no budget line")]
    [InlineData("budget 5\n", "f: no \"win\" section")]
    [InlineData("budget 5\nwin\nwait 3\n", "f: the \"win\" section presses nothing")]
    [InlineData("budget 0\nwin\n", "f:1: budget needs one number of seconds greater than 0")]
    [InlineData("budget 5\npress left\n", "f:2: \"press\" before a \"win\" or \"lose\" line")]
    [InlineData("budget 5\nwin\npress left\npress right\n", "f:4: press while the pointer is held; release it first")]
    [InlineData("budget 5\nwin\ndrag 1 0 1\n", "f:3: drag while the pointer is up; press first")]
    [InlineData("budget 5\nwin\npress left\ndrag 1 0 1 0\n", "f:4: \"0\" is not a number of frames (a whole number of at least 1)")]
    [InlineData("budget 5\nwin\npress up\n", "f:3: press needs \"left\", \"right\" or a point x y z")]
    [InlineData("budget 5\nwin\npress left\nlose\n", "f:4: the section before ends with the pointer held; release it first")]
    [InlineData("budget 5\nwin\npress left\n", "f:4: the last section ends with the pointer held; end it with \"release\"")]
    [InlineData("budget 5\nwin\npress left\nrelease\nwin\n", "f:5: a second \"win\" section")]
    [InlineData("budget 5\nwin\npress left\nhop\n", "f:4: unknown action \"hop\"; the actions are wait, press, drag and release")]
    [InlineData("budget 5\nwin\npress 1 zero 2\n", "f:3: \"zero\" is not a number")]
    public void ABrokenFile_IsRefused_NamingTheFileAndLine(string text, string message)
    {
        var e = Assert.Throws<SolutionFormatException>(() => Solution.Parse(text, "f"));
        Assert.Equal(message, e.Message);
    }
}
