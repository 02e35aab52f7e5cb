namespace Stretchwork;

/// <summary>What one section of a level's solution gave when played.</summary>
/// <param name="Level">The level's number, from 1.</param>
/// <param name="LevelName">The level's template name.</param>
/// <param name="Result">How the attempt ended.</param>
/// <param name="Frames">Frames from the level's start to the outcome.</param>
/// <param name="HandMoves">Presses that picked a hand.</param>
/// <param name="Award">The win award, or the consolation of a loss.</param>
/// <param name="Problem">Why the run broke, when it did.</param>
/// <param name="Reach">The reach the level was played at.</param>
/// <param name="IncomeLevel">The income level the level was played at.</param>
/// <param name="PastEdgeFrames">Frames on which the pointer was put past the edge of the view.</param>
/// <param name="PastEdgeLine">The solution line of the first of them; 0 when there is none.</param>
public sealed record SolutionRun(int Level, string LevelName, SolutionResult Result, int Frames, int HandMoves, int Award, string? Problem, float Reach, int IncomeLevel, int PastEdgeFrames = 0, int PastEdgeLine = 0)
{
    /// <summary>One line: the level, the outcome, the frames and seconds, the hand moves, the award.</summary>
    public string Describe(int budgetFrames)
    {
        string what = Result switch
        {
            SolutionResult.Won => $"won in {Frames} frames ({Frames / (float)Solution.FramesPerSecond:0.0} s of a {budgetFrames / (float)Solution.FramesPerSecond:0} s budget), {HandMoves} hand move{(HandMoves == 1 ? "" : "s")}, award {Award}",
            SolutionResult.Lost => $"lost in {Frames} frames ({Frames / (float)Solution.FramesPerSecond:0.0} s), {HandMoves} hand move{(HandMoves == 1 ? "" : "s")}, consolation {Award}",
            SolutionResult.OutOfTime => $"neither won nor lost within the budget of {budgetFrames} frames, {HandMoves} hand move{(HandMoves == 1 ? "" : "s")}",
            SolutionResult.Broken => $"cannot be played: {Problem}",
            _ => $"stopped after {Frames} frames before an outcome",
        };
        string edge = PastEdgeFrames == 0 ? "" : $"; the pointer was past the edge of the view on {PastEdgeFrames} frame{(PastEdgeFrames == 1 ? "" : "s")}, from line {PastEdgeLine}";
        return $"level {Level} ({LevelName}): {what}{edge}";
    }
}
