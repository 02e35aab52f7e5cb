/*
 * Checks that a recorded play session, fed back into a fresh engine, gives the same run.
 * ProbeSession.Record plays a scripted session and returns the recording's bytes, a probe holding
 * a log of what the game saw, and the final state hash. Recording.Parse reads the bytes, and
 * ProbeSession.Replay runs them through a ReplayFeed that matches state hashes at checkpoints. The
 * tests compare the logs and hashes of both runs, alter the scene to force a divergence, and test
 * the arithmetic behind stored screen positions.
 */
using Stretchwork.Platform.Replay;

namespace Platform.Tests.Replay;

public class ReplayFeedTests
{
    [Fact]
    public void Replay_GivesTheGameTheSameInputEveryFrame_AndEndsInTheRecordedState()
    {
        var (bytes, original, end) = ProbeSession.Record();
        var recording = Recording.Parse(bytes);
        var (replayed, feed, replayEnd) = ProbeSession.Replay(recording);

        Assert.Equal(ProbeSession.Frames, recording.FrameCount);
        Assert.True(recording.IsComplete);
        Assert.Equal(end, recording.EndHash);
        // Frame by frame, what the probe saw: times, screen, pointer, touches, keys, pause moments.
        Assert.Equal(original.seen, replayed.seen);
        // Equal logs cover only what the probe wrote down; equal hashes extend the check to the
        // engine state itself.
        Assert.Equal(end, replayEnd);
        Assert.Null(feed.FirstDivergence);
        // One checkpoint falls on each full 60 frames, and the integer division drops a remainder:
        // 150 frames would give 2.
        Assert.Equal(ProbeSession.Frames / 60, recording.CheckpointCount);
        Assert.Equal(recording.CheckpointCount, feed.CheckpointsMatched);
    }

    /// <summary>
    /// Keeps the replay tests meaningful: an input kind missing from the script, or a state part it
    /// left untouched, would replay equally without testing anything.
    /// </summary>
    [Fact]
    public void Script_ExercisesEveryKindOfInput_AndChangesEveryPartOfTheState()
    {
        var (_, probe, end) = ProbeSession.Record();
        string all = string.Join('\n', probe.seen);
        Assert.Contains("pointer=True/True/False", all);
        Assert.Contains("pointer=False/False/True", all);
        Assert.Contains(" 4:Moved@", all);
        Assert.Contains("screen=600x900", all);
        Assert.Contains("dt=0.1 ", all);
        Assert.Contains("keys=False/False/False/True/False", all);
        Assert.Contains("keys=True/False/False/False/True", all);
        Assert.Contains("keys=False/True/False/True/False", all);
        Assert.Contains("pause True", all);
        // Gives the state before the first frame. Build takes no host argument, so the host is
        // created ahead of it.
        using var empty = ProbeSession.NewHost();
        ProbeSession.Build();
        var before = StateHash.Of(empty.Engine);
        Assert.NotEqual(before.Bodies, end.Bodies);
        Assert.NotEqual(before.Particles, end.Particles);
        Assert.NotEqual(before.Values, end.Values);
        Assert.NotEqual(before.Settings, end.Settings);
    }

    [Fact]
    public void TwoReplays_OfOneRecording_EndInTheSameState()
    {
        var recording = Recording.Parse(ProbeSession.Record().Bytes);
        Assert.Equal(ProbeSession.Replay(recording).End, ProbeSession.Replay(recording).End);
    }

    [Fact]
    public void ReplayIntoAChangedScene_IsCaughtAtTheFirstCheckpoint_NamingThePartsThatDiffer()
    {
        var recording = Recording.Parse(ProbeSession.Record().Bytes);
        var (_, feed, end) = ProbeSession.Replay(recording, mass: 3f);

        var d = feed.FirstDivergence;
        Assert.NotNull(d);
        // The changed mass acts from the first frame, but hashes are compared only at checkpoints,
        // so the earliest report is frame 60.
        Assert.Equal(60, d.Frame);
        Assert.Equal(0, d.LastMatchedFrame);
        Assert.NotEqual(recording.EndHash, end);
        Assert.Equal("the replay diverges from the recording by frame 60 (no earlier checkpoint): bodies differ; particles, shared values and stored keys match", d.Describe());
    }

    [Fact]
    public void ReplayFeed_SetsTheRecordedStoredKeysAndScreen_BeforeTheSceneIsBuilt_AndDropsOthers()
    {
        using var recordHost = ProbeSession.NewHost();
        recordHost.Engine.Settings.SetInt("CoinAmount", 250);
        recordHost.SetScreenSize(720, 1280);
        var stream = new MemoryStream();
        // Finished without stepping a frame, so the recording carries start conditions and no
        // play.
        InputRecorder.Start(recordHost.Engine, stream, ProbeSession.Header(recordHost)).Finish();
        var recording = Recording.Parse(stream.ToArray());

        using var host = ProbeSession.NewHost();
        host.Engine.Settings.SetInt("Stranger", 1);
        ReplayFeed.Attach(host.Engine, recording);

        Assert.Equal(250, host.Engine.Settings.GetInt("CoinAmount"));
        Assert.False(host.Engine.Settings.HasKey("Stranger"));
        Assert.Equal((720, 1280), (host.Engine.Screen.Width, host.Engine.Screen.Height));
    }

    [Fact]
    public void ScreenFractions_GiveBackTheVeryPixelPositions_AtEverySize()
    {
        // The recorder keeps positions as fractions in double precision; the feed multiplies back.
        var random = new RandomGenerator(5);
        int[] sizes = [1, 3, 540, 960, 1080, 1919, 32768];
        for (int i = 0; i < 200_000; i++)
        {
            int size = sizes[i % sizes.Length];
            // With Value() between 0 and 1 this spans -size to 2 * size, covering positions off
            // screen; every third draw is shrunk further.
            float pixel = (float)((random.Value() * 3 - 1) * size * (i % 3 == 0 ? random.Value() : 1));
            if (i % 11 == 0) pixel = MathF.Round(pixel) + 0.5f;
            double fraction = pixel / (double)size;
            // Comparing bits demands the identical float. Double rounding errors in the division
            // and multiplication are far smaller than half a float step, so the cast lands on the
            // starting value.
            Assert.True(BitConverter.SingleToUInt32Bits(pixel) == BitConverter.SingleToUInt32Bits((float)(fraction * size)), $"{pixel:R} at {size} came back as {(float)(fraction * size):R}");
        }
    }
}
