/*
 * Drives the game's command line against the recording made by the shared session fixture, and
 * judges each run by exit code, printed text, state hash and stored settings. The fixture plays
 * the game before the first test; its recording is only read here, so a test that needs a damaged
 * file or a changed level builds a copy in a folder of its own. Exit code 0 goes with a replay
 * that held to its recording, 1 with one that diverged and 2 with a request that was refused. Two
 * tests make a short recording themselves, one through the recorder and one through the --record
 * option.
 */
using System.Text.RegularExpressions;
using Stretchwork.Platform.Replay;
using Stretchwork.Platform.Services;

namespace Stretchwork.Tests.Replay;

/// <summary>--replay on a recorded session of level 1: the same end state in this process and in another, the recording cut short, damaged and foreign files, a changed level set, and where a replay keeps its data.</summary>
[Collection(ProcessWide.Collection)]
public sealed partial class ReplayCommandTests(LevelOneSession session) : IClassFixture<LevelOneSession>
{
    /// <summary>
    /// Multiline makes ^ and $ match at line ends, so a hash quoted inside a longer message, as in
    /// the divergence error, is not taken for the result.
    /// </summary>
    [GeneratedRegex(@"^state hash ([0-9A-F]{16})$", RegexOptions.Multiline)]
    private static partial Regex HashLine();

    /// <summary>
    /// Throws with the whole output when no hash line is there, so a replay that ended early shows
    /// its own messages and not just an unequal hash.
    /// </summary>
    private static string HashIn(string output) =>
        HashLine().Match(output) is { Success: true } m ? m.Groups[1].Value : throw new Xunit.Sdk.XunitException($"no state hash in:\n{output}");

    /// <summary>
    /// Reads the settings file a replay left behind through the same Snapshot the session used. The
    /// two lists are compared element by element, so the order of the stored keys counts too.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, int>> StoredIn(string dataDir) =>
        LevelOneSession.Snapshot(SettingsStore.Open(Path.Combine(dataDir, SettingsStore.FileName)));

    [Fact]
    public void LevelOneSession_ReplayedTwiceHereAndOnceInAnotherProcess_EndsInTheRecordedState_WithTheSameCoinsAndStoredKeys()
    {
        // The session adds most moments only if the step worked, so a failed lock or win shows as
        // a gap in this list. It is checked first because the replays below prove little if the
        // session did not do all this. The retry reports the same level name as Next did, since it
        // makes a new instance of the same level.
        Assert.Equal(["locked", "dropped", "won with 110 coins", "win panel", "next: Level02(Clone)", "bought stretch level 2, 10 coins left", "paused", "retried Level02(Clone)"], session.Moments);
        Assert.Equal(10, session.Coins);
        Assert.Contains(new KeyValuePair<string, int>("CoinAmount", 10), session.Stored);
        Assert.StartsWith("recorded ", session.Description);
        // Only a complete recording holds an end state, which the comparison in the replays below
        // depends on.
        Assert.True(Recording.Load(session.File).IsComplete);

        var hashes = new List<string>();
        for (int run = 0; run < 2; run++)
        {
            // A new folder for each run, so the second replay cannot lean on settings the first
            // one left.
            string data = session.NewFolder("here");
            var (rc, output, errors) = AppInProcess.Run("--replay", session.File, "--headless", "--data-dir", data);
            Assert.True(rc == 0, errors + output);
            Assert.Contains("the end state matches the recording's", output);
            hashes.Add(HashIn(output));
            // The folder starts without settings, so ending at 10 coins requires the starting 50
            // to come out of the recording: 50 + 60 - 100 = 10.
            Assert.Equal(session.Stored, StoredIn(data));
        }
        string elsewhere = session.NewFolder("there");
        // A second process starts with fresh statics and another seed for string hash codes, so
        // state that depends on either would show up as a different hash here.
        var (code, both) = WindowRunner.RunWithoutDisplay(["--replay", session.File, "--headless", "--data-dir", elsewhere], TimeSpan.FromMinutes(3));
        Assert.True(code == 0, both);
        hashes.Add(HashIn(both));
        Assert.Equal(session.Stored, StoredIn(elsewhere));

        Assert.Equal([session.EndHash, session.EndHash, session.EndHash], hashes);
    }

    [Fact]
    public void RecordingCutAtARandomByte_ReplaysItsWholeFrames_AndSaysWhereItStopped()
    {
        var bytes = File.ReadAllBytes(session.File);
        var full = Recording.Parse(bytes);
        // The seed is fixed, so a recording of the same length is cut at the same bytes in every
        // test run and a failure can be repeated.
        var random = new RandomGenerator(17);
        for (int round = 0; round < 2; round++)
        {
            // Starting a quarter of the way in puts the cut beyond the header and among the
            // frames; the upper bound makes sure that at least the last byte is lost.
            int cut = random.Range(bytes.Length / 4, bytes.Length - 1);
            string file = Path.Combine(session.NewFolder("cut"), "cut.rec");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes[..cut]);
            // Parsing the cut bytes directly gives the count of whole frames that the command must
            // report in its errors and its output. The range check then rules out the empty cases:
            // something is left to play and something is missing.
            int whole = Recording.Parse(bytes.AsSpan(0, cut)).FrameCount;
            Assert.InRange(whole, 1, full.FrameCount - 1);

            var (rc, output, errors) = AppInProcess.Run("--replay", file, "--headless", "--data-dir", session.NewFolder("cut-data"));
            Assert.True(rc == 0, errors + output);
            Assert.Contains($"Stretchwork: {file}: it was cut off after frame {whole}", errors);
            Assert.Contains($"the replay plays its {whole} whole frames", errors);
            Assert.Contains($"replayed {whole} of {whole} frames headless", output);
            Assert.Contains("the recording stops short and holds no end state to compare with", output);
            // Stopping short is not a divergence: the frames that are left must still replay as
            // recorded.
            Assert.DoesNotContain("diverges", errors);
        }
    }

    /// <summary>
    /// Pairs a kind of bad file with a part of the message expected for it. The kind must have a
    /// case in the switch of the test below: without one no file is written, and the run would
    /// report a missing file instead of the listed problem.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "it is empty" },
        { "picture", "it is not a Stretchwork recording (it does not start with \"stretchwork-recording\")" },
        { "settings", "it is not a Stretchwork recording" },
        { "flipped byte", "record at byte" },
        { "header only, cut", "before its header is whole" },
        { "folder", "it is a folder, not a recording" },
        { "missing", "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void DamagedOrForeignFile_GivesOneLineNamingTheFileAndTheProblem_AndExitTwo(string kind, string problem)
    {
        string dir = session.NewFolder("bad");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "run.rec");
        var good = File.ReadAllBytes(session.File);
        switch (kind)
        {
            case "empty": File.WriteAllBytes(file, []); break;
            case "picture": File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R']); break;
            case "settings": File.Copy(Path.Combine(session.Original, "settings.json"), file); break;
            // Flips a single bit in the middle and keeps the length, so the damage has to be found
            // in the content of a record and not by a missing end. The array is this test's own
            // copy, which leaves the session's file intact.
            case "flipped byte": good[good.Length / 2] ^= 0x40; File.WriteAllBytes(file, good); break;
            // Forty bytes end inside the header. Unlike a cut among the frames, this leaves
            // nothing to play, so it is refused.
            case "header only, cut": File.WriteAllBytes(file, good[..40]); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "missing": break;
        }
        var (rc, output, errors) = AppInProcess.Run("--replay", file, "--headless", "--data-dir", session.NewFolder("bad-data"));
        Assert.Equal(2, rc);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the final line feed, so Single demands
        // exactly one line of error text.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Stretchwork: cannot replay \"{file}\": ", line);
        Assert.Contains(problem, line);
        // Stack trace lines in .NET begin this way, so this rules out an exception printed in
        // place of a message.
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>
    /// The session ends in level 2. A peg moved in level 1 therefore disturbs only the frames
    /// played there, while one moved in level 2 is still part of the state hashed at the end.
    /// </summary>
    [Theory]
    [InlineData("Level01.json", "\"name\": \"Peg\", \"position\": [0.35, 0, 0.35]", "\"name\": \"Peg\", \"position\": [0.5, 0, 0.2]", true)]
    [InlineData("Level02.json", "\"name\": \"Peg\", \"position\": [-0.35, 0, 0.2]", "\"name\": \"Peg\", \"position\": [-0.5, 0, 0.1]", false)]
    public void ChangedLevelSet_IsNamedAtTheStart_StillPlays_AndTheStateThatDiffersExitsOne(string levelFile, string before, string after, bool endMatches)
    {
        var assets = AppInProcess.CopyOfShippedAssets(session.NewFolder("assets"));
        var level = Path.Combine(assets, "game", "levels", levelFile);
        var text = File.ReadAllText(level);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded level file would lead to a replay of the shipped level and a misleading failure
        // further down.
        Assert.Contains(before, text);
        File.WriteAllText(level, text.Replace(before, after));

        var (rc, output, errors) = AppInProcess.Run("--replay", session.File, "--headless", "--assets", assets, "--data-dir", session.NewFolder("moved-peg"));
        // Both rows expect 1: a divergence along the way decides the exit code even when the end
        // state matches again.
        Assert.Equal(1, rc);
        Assert.Contains("was recorded with another level set", errors);
        // The full frame count shows that a divergence is reported but does not stop the replay.
        Assert.Contains($"replayed {Recording.Load(session.File).FrameCount} of", output);
        Assert.Matches(@"Stretchwork: the replay diverges from the recording by frame \d+ \(.*\): bodies differ", errors);
        if (endMatches)
        {
            // Level 1 is gone by the end of the session: the end state is the recording's again, though the run between differed.
            Assert.Contains("the end state matches the recording's", output);
            Assert.Equal(session.EndHash, HashIn(output));
        }
        else
        {
            Assert.Contains($"Stretchwork: the end state {HashIn(output)} differs from the recording's {session.EndHash}: bodies differ", errors);
        }
    }

    [Fact]
    public void RecordingOfAnotherGameVersion_IsNamedAtTheStart_AndStillPlays()
    {
        // A short run recorded through the public recorder, its header naming an older game.
        string dir = session.NewFolder("old");
        string file = Path.Combine(dir, "old.rec");
        using (var host = new Stretchwork.Platform.Hosting.HeadlessHost(new EngineOptions { Seed = 5, DataDirectory = Path.Combine(dir, "data") }))
        {
            App.Prepare(host.Engine, Path.Combine(dir, "data"));
            Directory.CreateDirectory(dir);
            // The header is captured and the recorder started before the scene boots, so the
            // recording covers the run from its first frame. Level set, scene and seed are the
            // real ones; only the version differs, so the replay should warn and still match.
            var header = RecordingHeader.Capture(host.Engine, "0.9.0+old", LevelSetHash.Of(AppInProcess.ShippedAssets), GameBoot.DefaultScene, 5, "headless");
            InputRecorder.Start(host.Engine, InputRecorder.CreateFile(file), header);
            Assert.True(GameBoot.Start(host.Engine, AppInProcess.ShippedAssets, GameBoot.DefaultScene));
            host.Step(30);
            host.Quit();
        }
        var (rc, output, errors) = AppInProcess.Run("--replay", file, "--headless", "--data-dir", session.NewFolder("old-data"));
        Assert.True(rc == 0, errors);
        Assert.Contains($"was recorded with game version \"0.9.0+old\"; this is \"{GameVersion.Current}\": the replay may diverge", errors);
        Assert.Contains("replayed 30 of 30 frames headless", output);
        Assert.Contains("the end state matches the recording's", output);
    }

    [Fact]
    public void Replay_KeepsItsDataInATemporaryFolder_AndLeavesThePlayersSettingsAlone()
    {
        string player = session.NewFolder("player");
        Directory.CreateDirectory(player);
        string settings = Path.Combine(player, "settings.json");
        File.WriteAllText(settings, """{ "CoinAmount": 9999, "LevelIndex": 2 }""");
        var before = File.ReadAllBytes(settings);
        string? old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        // The variable belongs to the whole process, so the finally block puts the old value back;
        // a null there removes the variable again.
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, player);
        try
        {
            var (rc, output, errors) = AppInProcess.Run("--replay", session.File, "--headless");
            Assert.True(rc == 0, errors);
            var match = Regex.Match(output, @"replay data directory: (\S+) \(temporary, removed at the end\)");
            Assert.True(match.Success, output);
            Assert.False(Directory.Exists(match.Groups[1].Value), "the temporary data directory is removed at the end");
            // Comparing bytes also catches a file rewritten with the same values in another
            // layout.
            Assert.Equal(before, File.ReadAllBytes(settings));
            Assert.Equal(["settings.json"], Directory.GetFiles(player).Select(Path.GetFileName));

            // Naming the player's directory outright must be refused as well, not only avoided by
            // default.
            var (refused, _, why) = AppInProcess.Run("--replay", session.File, "--headless", "--data-dir", player);
            Assert.Equal(2, refused);
            Assert.Contains("is the player's own data directory", why);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
        // Checked once more because the refused run could have touched the file before it gave up.
        Assert.Equal(before, File.ReadAllBytes(settings));
    }

    [Fact]
    public void GivenDataFolderWithOtherFiles_IsRefused_AndAReplaysOwnFolderIsTakenAgain()
    {
        string foreign = session.NewFolder("foreign");
        Directory.CreateDirectory(foreign);
        File.WriteAllText(Path.Combine(foreign, "notes.txt"), "mine");
        var (rc, _, errors) = AppInProcess.Run("--replay", session.File, "--headless", "--data-dir", foreign);
        Assert.Equal(2, rc);
        Assert.Equal($"Stretchwork: --data-dir \"{foreign}\" holds files that are not a replay's; a replay writes its own settings there, so give it an empty or new folder", errors.Trim());

        string own = session.NewFolder("own");
        // The first run leaves a replay's files in the folder; the second must recognise them and
        // accept the folder, although it is no longer empty.
        Assert.Equal(0, AppInProcess.Run("--replay", session.File, "--headless", "--data-dir", own).Code);
        var (again, output, _) = AppInProcess.Run("--replay", session.File, "--headless", "--data-dir", own);
        Assert.Equal(0, again);
        Assert.Contains($"replay data directory: {own} (given with --data-dir)", output);
    }

    [Fact]
    public void Conversion_WritesTheSessionsLevelOneAsSolutionActions_ThatWinLevelOneWhenPlayed()
    {
        string file = Path.Combine(session.NewFolder("solution"), "level1.solution");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Conversion replays the session to find its actions, which is why its output carries the
        // end state comparison too.
        var (rc, output, errors) = AppInProcess.Run("--convert-recording", session.File, "--to-solution", file, "--data-dir", session.NewFolder("convert-data"));
        Assert.True(rc == 0, errors);
        Assert.Contains("the end state matches the recording's", output);
        // Level 1, level 2 after Next, level 2 again after the retry key.
        Assert.Contains($"wrote the solution actions of 3 level starts (", output);

        string text = File.ReadAllText(file);
        Assert.Contains("a press on the interface (\"Next\"), not part of a solution", text);
        Assert.Contains("a press on the interface (\"Stretch\"), not part of a solution", text);
        Assert.Contains("the key Escape, not part of a solution", text);
        Assert.Contains("the key R, not part of a solution", text);
        int first = text.IndexOf("# Level01, started in frame ", StringComparison.Ordinal);
        int second = text.IndexOf("# Level02, started in frame ", StringComparison.Ordinal);
        Assert.True(first >= 0 && second > first, text);
        // Keeps the text from the level 1 heading up to the first level 2 heading, so the presses
        // and keys of the later level starts stay out of the solution.
        string levelOne = text[first..second];

        // The budget and the win heading are added here, so that the converted lines are read as
        // the solution's winning actions.
        var solution = Solution.Parse("budget 60\nwin\n" + levelOne, "converted");
        var presses = solution.Win.Where(a => a.Kind is SolutionActionKind.PressHand or SolutionActionKind.PressPoint).ToList();
        // The lock with the right hand, the drop with the left, the win with the right.
        Assert.Equal([SolutionHand.Right, SolutionHand.Left, SolutionHand.Right], presses.Select(a => a.Hand));
        Assert.All(presses, a => Assert.Equal(SolutionActionKind.PressHand, a.Kind));
        var drags = solution.Win.Where(a => a.Kind == SolutionActionKind.Drag).ToList();
        // The session's three drags pass 40, 30 and 90, together 160; the range allows for some
        // drags fewer or more.
        Assert.InRange(drags.Count, 100, 170);
        Assert.All(drags, a => Assert.Equal(0f, a.Point.Y));
        // The lock's last drag ends over the peg, the drop's on the desk where the session let go.
        var peg = new Vector3(0.35f, 0f, 0.35f);
        // The first release ends the lock, so the action just before it is the lock's last drag.
        int lockRelease = solution.Win.ToList().FindIndex(a => a.Kind == SolutionActionKind.Release);
        Assert.True(Vector3.Distance(solution.Win[lockRelease - 1].Point, peg) < 0.1f, $"the lock's drag ends at {solution.Win[lockRelease - 1].Point}");

        // The real proof: the converted actions are played on a fresh level 1 and must win it in
        // the same three hand moves.
        var run = PlaySolutionCommand.PlayHeadless(AppInProcess.ShippedAssets, GameBoot.DefaultScene, 1, "Level01", solution.Win, solution.BudgetFrames, session.NewFolder("proof"));
        Assert.True(run.Result == SolutionResult.Won, run.Describe(solution.BudgetFrames));
        Assert.Equal(3, run.HandMoves);
    }

    [Fact]
    public void RecordOption_WritesTheHeadlessRun_AndItsReplayMatches()
    {
        string dir = session.NewFolder("cli");
        string file = Path.Combine(dir, "run.rec");
        var (rc, output, errors) = AppInProcess.Run("--headless", "--frames", "90", "--record", file, "--data-dir", Path.Combine(dir, "data"), "--set", "CoinAmount=7", "--level", "2");
        Assert.True(rc == 0, errors);
        Assert.Contains($"recorded 90 frames into {file}", output);
        var recording = Recording.Load(file);
        Assert.Equal(2, recording.Header.Level);
        // The value given with --set must be in the header, since the replay below starts in a
        // folder without settings.
        Assert.Contains(new KeyValuePair<string, int>("CoinAmount", 7), recording.Header.Settings);
        Assert.Equal("headless", recording.Header.Host);
        Assert.Equal(LevelSetHash.Of(AppInProcess.ShippedAssets), recording.Header.Levels);

        var (replayed, replay, replayErrors) = AppInProcess.Run("--replay", file, "--headless", "--data-dir", Path.Combine(dir, "replay"));
        Assert.True(replayed == 0, replayErrors);
        Assert.Contains("the end state matches the recording's", replay);
        // The stored index counts from 0 and --level from 1, so level 2 is stored as 1, and 1 + 1
        // = 2.
        Assert.Equal(2, StoredIn(Path.Combine(dir, "replay")).Single(kv => kv.Key == "LevelIndex").Value + 1);
    }

    [Fact]
    public void RecordIntoAFolder_IsRefusedBeforeAnythingStarts()
    {
        string dir = session.NewFolder("record-folder");
        Directory.CreateDirectory(dir);
        var (rc, output, errors) = AppInProcess.Run("--headless", "--frames", "5", "--record", dir);
        Assert.Equal(2, rc);
        Assert.Equal($"Stretchwork: cannot record to \"{dir}\": it is a folder", errors.Trim());
        // The absent scene line shows that the path was refused before the game booted, not after
        // a run whose recording could not be written.
        Assert.DoesNotContain("started scene", output);
    }
}
