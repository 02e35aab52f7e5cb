/*
 * Pins down what AppOptions.Parse accepts and how it explains what it refuses. Each case is
 * written as one line, cut by Split into the argument array, so no value here can contain a space.
 * A refused line gives a null result and a reason in the out parameter; an accepted one gives an
 * options object and no error. Options such as Frames, Fps, Level and Scene stay null when they
 * are not given, which keeps "not given" apart from any real value.
 */
using Stretchwork;

namespace Stretchwork.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// The width and height row only shows that the pair is accepted; its 800 and 600 are not
    /// compared. The last row shows that giving no arguments at all is valid.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 10", true, 10, null)]
    [InlineData("--width 800 --height 600", false, null, null)]
    [InlineData("--demo rope --frames 3", false, 3, "rope")]
    [InlineData("", false, null, null)]
    public void ValidCommandLines_Parse(string line, bool headless, int? frames, string? demo)
    {
        var o = AppOptions.Parse(Split(line), out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal(headless, o!.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(demo, o.Demo);
    }

    /// <summary>
    /// Each reason is a fragment of the message, so the words around it may change but the fragment
    /// may not. The number rows sit on or below a limit: 0 frames is refused, while --fps refuses
    /// -1 and takes 0. That -1 also shows that a value with a leading dash is read as a value, not
    /// as a missing one.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames zero", "whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--width 10", "at least 64")]
    [InlineData("--headless --screenshot x.png", "needs a window")]
    [InlineData("--fps -1", "at least 0")]
    [InlineData("--fps", "needs a value")]
    [InlineData("--scene", "needs a value")]
    [InlineData("--demo rope --scene Gameplay", "cannot be combined with --scene or --assets")]
    [InlineData("--demo rope --assets mods", "cannot be combined with --scene or --assets")]
    [InlineData("--level 0", "at least 1")]
    [InlineData("--demo rope --level 2", "cannot be combined with --level")]
    [InlineData("--replay r.rec --seed 3", "--replay starts the game as the recording did (its seed, stored keys, screen, scene and level, at its own frame times); it cannot be combined with --seed")]
    [InlineData("--replay r.rec --set CoinAmount=5", "cannot be combined with --set")]
    [InlineData("--replay r.rec --width 800", "cannot be combined with --width and --height")]
    [InlineData("--replay r.rec --level 2", "cannot be combined with --level")]
    [InlineData("--replay r.rec --scene Other", "cannot be combined with --scene")]
    [InlineData("--replay r.rec --frames 10", "cannot be combined with --frames")]
    [InlineData("--replay r.rec --fps 30", "cannot be combined with --fps")]
    [InlineData("--convert-recording r.rec --to-solution s.json --seed 1", "--convert-recording starts the game as the recording did")]
    [InlineData("--convert-recording r.rec", "--convert-recording needs --to-solution OUT")]
    [InlineData("--to-solution s.json", "--to-solution goes with --convert-recording FILE")]
    [InlineData("--record a.rec --replay b.rec", "--record cannot be combined with --replay")]
    [InlineData("--record a.rec --demo rope", "--record records the game")]
    [InlineData("--replay a.rec --convert-recording b.rec --to-solution s.json", "separate commands")]
    [InlineData("--record", "needs a value")]
    public void InvalidCommandLines_SayWhy(string line, string reason)
    {
        Assert.Null(AppOptions.Parse(Split(line), out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Null and 0 must stay distinct: null leaves the rate to the display, 0 lifts the cap.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--fps 0", 0)]
    [InlineData("--fps 30", 30)]
    public void Fps_IsTheDisplaysRateByDefault_ZeroForUncapped(string line, int? fps)
    {
        Assert.Equal(fps, AppOptions.Parse(Split(line), out _)!.Fps);
    }

    /// <summary>
    /// The replay row shows which options still go with a recording: --headless, --data-dir and
    /// --assets pass, though --scene and --level are refused above.
    /// </summary>
    [Theory]
    [InlineData("--record run.rec --level 2 --seed 9", "run.rec", null, null)]
    [InlineData("--replay run.rec --headless --data-dir replays --assets mods", null, "run.rec", null)]
    [InlineData("--convert-recording run.rec --to-solution level.json", null, null, "run.rec")]
    public void RecordingOptions_NameTheirFiles(string line, string? record, string? replay, string? convert)
    {
        var o = AppOptions.Parse(Split(line), out var error);
        // Passing the error as the message makes a refused line fail with the parser's own reason.
        Assert.True(o is not null, error);
        Assert.Equal(record, o.Record);
        Assert.Equal(replay, o.Replay);
        Assert.Equal(convert, o.ConvertRecording);
        // Only the convert row names an output, so the other rows must leave ToSolution null.
        Assert.Equal(convert is null ? null : "level.json", o.ToSolution);
    }

    [Fact]
    public void Level_IsTheLevelNumberToStartAt()
    {
        Assert.Equal(3, AppOptions.Parse(Split("--level 3 --headless"), out _)!.Level);
        Assert.Null(AppOptions.Parse(Split("--headless"), out _)!.Level);
    }

    [Fact]
    public void SceneAndAssets_NameTheSceneAndTheFolder()
    {
        var o = AppOptions.Parse(Split("--scene Level01 --assets mods/levels --headless"), out var error)!;
        Assert.Null(error);
        Assert.Equal(("Level01", "mods/levels", true), (o.Scene, o.AssetsDir, o.Headless));
        var bare = AppOptions.Parse(Split(""), out _)!;
        Assert.Equal((null, null), (bare.Scene, bare.AssetsDir));
    }

    [Fact]
    public void CheckAssets_TakesAnOptionalDirectory()
    {
        Assert.Equal("x", AppOptions.Parse(Split("--check-assets x"), out _)!.CheckAssetsDir);
        // The argument after --check-assets is another option, so it must not be swallowed as the
        // directory. CheckAssets then records that the command was given while CheckAssetsDir
        // stays null.
        var bare = AppOptions.Parse(Split("--check-assets --headless"), out _)!;
        Assert.True(bare.CheckAssets);
        Assert.Null(bare.CheckAssetsDir);
        Assert.True(bare.Headless);
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into an empty array; otherwise Parse would
    /// receive one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
