using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Stretchwork.Tests.Game;

/// <summary>The game in a real window on the virtual display, played with real X11 input: the desktop input path from the X server to a stored win.</summary>
/// <remarks>
/// Where the hand and the cookie are on the screen comes from the game itself: the same shipped level, run
/// headless at the window's size, projected through the game's camera. While a hand is dragged the camera holds
/// its framing, so the points projected at the start stay valid for the whole drag. Runs alone: the window must
/// be the only one on the display that takes the pointer.
/// </remarks>
[Collection(ProcessWide.Collection)]
public sealed class RealWindowInputTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDirectory _data = new("sw-xinput");
    private readonly TempDirectory _probe = new("sw-xinput-probe");

    public RealWindowInputTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        _data.Dispose();
        _probe.Dispose();
    }

    /// <summary>The stored integers of the game's settings file, or an empty set before its first save.</summary>
    private Dictionary<string, int> Stored()
    {
        var path = _data.File("settings.json");
        if (!File.Exists(path)) return new();
        // The first line is the checksum comment; the file is replaced by a rename, so it is always whole.
        var json = string.Join('\n', File.ReadAllLines(path).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        return JsonSerializer.Deserialize<Dictionary<string, int>>(json) ?? new();
    }

    private static int Get(Dictionary<string, int> stored, string key) => stored.TryGetValue(key, out int v) ? v : -1;

    private bool WaitForStored(Func<Dictionary<string, int>, bool> condition, TimeSpan timeout, Action? meanwhile = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition(Stored())) return true;
            meanwhile?.Invoke();
            Thread.Sleep(200);
        }
        return condition(Stored());
    }

    /// <summary>Where level 1's right hand and its cookie (on the platform top) appear in a <paramref name="width"/> × <paramref name="height"/> window at rest, in window pixels (origin top-left).</summary>
    private (Vector2 Hand, Vector2 Cookie) LevelOnePoints(int width, int height)
    {
        using var game = new ShippedGame(_probe.Path, width, height);
        game.Step(120);
        var hand = game.RightHand.Transform.Position;
        var cookie = game.Find("Level/Cookie/Item").Transform.Position;
        Vector2 Window(Vector3 world)
        {
            var s = game.Pointer.ToScreen(world);
            return new Vector2(s.X, height - s.Y);
        }
        return (Window(hand), Window(new Vector3(cookie.X, 0f, cookie.Z)));
    }

    [RealInputFact]
    public void MouseDragOfTheRightHandOntoTheCookie_InARealWindow_WinsLevelOne_AndEnterTakesNext_AsStoredInTheSettings()
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(_data.File(Stretchwork.Platform.Sdk.AttributionSettings.FileName), "TESTKEY0123456789ABCDEFGHIJKLMNO");
        using var game = WindowRunner.Start(["--data-dir", _data.Path, "--width", "540", "--height", "960"], TimeSpan.FromSeconds(90));
        string window = XInput.WindowOf(game.Id, TimeSpan.FromSeconds(30));
        var (width, height) = XInput.SizeOf(window);
        var (hand, cookie) = LevelOnePoints(width, height);
        _out.WriteLine($"window {window} {width} x {height}: right hand at {hand}, cookie at {cookie}");
        Assert.True(Get(Stored(), "CoinAmount") <= 0, "a new player starts without coins");

        // Time for the character to come to rest and the camera to frame it, as a player would look first.
        Thread.Sleep(2000);
        XInput.Focus(window);
        XInput.MoveTo(window, hand.X, hand.Y);
        Thread.Sleep(100);
        // A press held as a finger holds it, then a drag in small moves: the window layer reads the button's state once a frame.
        XInput.Down();
        Thread.Sleep(150);
        const int moves = 30;
        for (int i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(hand, cookie, i / (float)moves);
            XInput.MoveTo(window, p.X, p.Y);
            Thread.Sleep(20);
        }
        // Held over the cookie until it is collected, as a player holds it there: the body has to come along for
        // the hand to reach that far, and on a loaded machine the window's frames come slower. The win award is
        // saved at once: income level 1 × (50 + 10 × 1 level played).
        bool won = WaitForStored(s => Get(s, "CoinAmount") == 60, TimeSpan.FromSeconds(20));
        XInput.Up();
        Assert.True(won, $"the win's 60 coins should be stored; settings {JsonSerializer.Serialize(Stored())}\n{game.Output}");
        Assert.False(game.HasExited, $"the game ended:\n{game.Output}");

        // Enter takes the win panel's Next once the panel is up: level 2 is stored, with 2 levels played.
        Assert.True(WaitForStored(s => Get(s, "LevelIndex") == 1 && Get(s, "LevelIndexPlayed") == 2, TimeSpan.FromSeconds(20), () => XInput.Key("Return")),
            $"Next should store level 2 and the played count 2; settings {JsonSerializer.Serialize(Stored())}\n{game.Output}");
        Assert.Equal(60, Get(Stored(), "CoinAmount"));
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
    }
}
