namespace Stretchwork.Platform.Replay;

/// <summary>The first checkpoint at which a replay's state differed from the recording's.</summary>
/// <param name="Frame">The frame after which the states differed.</param>
/// <param name="LastMatchedFrame">The last earlier checkpoint that matched, or 0 when none did.</param>
/// <param name="Recorded">The recording's state hash there.</param>
/// <param name="Replayed">The replay's.</param>
public sealed record Divergence(int Frame, int LastMatchedFrame, StateHash Recorded, StateHash Replayed)
{
    /// <summary>One line: where the replay went its own way and which parts of the state differ.</summary>
    public string Describe() =>
        $"the replay diverges from the recording by frame {Frame} ({(LastMatchedFrame > 0 ? $"it still matched at frame {LastMatchedFrame}" : "no earlier checkpoint")}): {Replayed.Compare(Recorded)}";
}
