/*
 * Checks that a recording does not depend on the host it was made in. One test records a short
 * session with a locked hand headless and replays it in a real window; the other records a
 * window's run through the command line and replays it headless in this process. Both compare end
 * states, and all files go to one temporary directory removed after each test.
 */
using System.Text.RegularExpressions;
using Stretchwork.Platform.Replay;
using Stretchwork.Tests.Game;

namespace Stretchwork.Tests.Replay;

/// <summary>Replays across hosts: a headless session played in a real window at its recorded frame times, and a window's run replayed headless.</summary>
[Collection(ProcessWide.Collection)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("sw-replay-window");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Without a match the group is empty, so a missing hash fails in the comparison with the
    /// recorded one.
    /// </summary>
    private static string HashIn(string output) => Regex.Match(output, @"state hash ([0-9A-F]{16})").Groups[1].Value;

    [WindowFact]
    public void HeadlessSessionWithALock_ReplayedInAWindow_EndsInTheRecordedState()
    {
        Directory.CreateDirectory(_dir.Path);
        string file = _dir.File("lock.rec");
        var recording = GameRecording.Open(file, AppInProcess.ShippedAssets, GameBoot.DefaultScene, headless: true, seed: null, level: null, out var error)!;
        string end;
        using (recording)
        using (var game = new ShippedGame(_dir.File("original"), recording: recording))
        {
            game.Step(30);
            game.DragHand(game.RightHand, game.Find("Level/Peg").Transform.Position, 40);
            game.Pointer.Release();
            game.Step(30);
            // The quit comes before the hash because a replay's printed hash is also that of the
            // state after quitting.
            game.World.Host.Quit();
            end = StateHash.Of(game.World.Engine).ToString();
        }
        Assert.Null(error);

        // Leaving out --headless is what makes this replay open a window. It starts after the
        // using block has closed the game and the recording.
        var (code, output) = WindowRunner.Run(["--replay", file, "--data-dir", _dir.File("window")], TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        Assert.Contains($"replayed {Recording.Load(file).FrameCount} of {Recording.Load(file).FrameCount} frames in the window", output);
        Assert.Contains("the end state matches the recording's", output);
        Assert.Equal(end, HashIn(output));
    }

    [WindowFact]
    public void WindowRun_ReplayedHeadless_EndsInTheRecordedState()
    {
        string file = _dir.File("window.rec");
        var (code, output) = WindowRunner.Run(["--frames", "60", "--record", file, "--data-dir", _dir.File("data")], TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        Assert.Contains($"recorded 60 frames into {file}", output);
        var recording = Recording.Load(file);
        Assert.Equal("window", recording.Header.Host);
        Assert.Equal(60, recording.FrameCount);

        var (rc, replay, errors) = AppInProcess.Run("--replay", file, "--headless", "--data-dir", _dir.File("replay"));
        Assert.True(rc == 0, errors);
        Assert.Contains("the end state matches the recording's", replay);
    }
}
