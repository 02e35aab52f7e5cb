using Stretchwork;

namespace Stretchwork.Tests;

public class AppOptionsTests
{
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
    public void InvalidCommandLines_SayWhy(string line, string reason)
    {
        Assert.Null(AppOptions.Parse(Split(line), out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("--fps 0", 0)]
    [InlineData("--fps 30", 30)]
    public void Fps_IsTheDisplaysRateByDefault_ZeroForUncapped(string line, int? fps)
    {
        Assert.Equal(fps, AppOptions.Parse(Split(line), out _)!.Fps);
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
        var bare = AppOptions.Parse(Split("--check-assets --headless"), out _)!;
        Assert.True(bare.CheckAssets);
        Assert.Null(bare.CheckAssetsDir);
        Assert.True(bare.Headless);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
