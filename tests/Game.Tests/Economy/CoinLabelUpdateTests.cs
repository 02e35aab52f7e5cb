/*
 * Checks how CoinLabelUpdate adds an award to the coin total, writes the two labels and raises its
 * hide signal after a delay. Each test builds the component through Display, which also runs its
 * first frame, then calls its methods directly and steps the world by whole frames to see when the
 * signal comes. Nothing here ties a change of the total to LabelUpdate, so the coin label keeps
 * its old text until a test calls that method.
 */
using Stretchwork.Platform.UI;

namespace Game.Tests.Economy;

public sealed class CoinLabelUpdateTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SharedInt _coins = Values.Int("coinAmount", 120);
    private readonly SharedInt _award = Values.Int("coinUpAmount");
    private readonly TextLabel _coinLabel;
    private readonly TextLabel _awardLabel;

    public CoinLabelUpdateTests()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _coinLabel = Values.Label(canvas, "coins");
        _awardLabel = Values.Label(canvas, "coinUp");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The coin display after its first frame.</summary>
    private CoinLabelUpdate Display(bool withTotal = true, bool withAward = true)
    {
        var display = _coinLabel.SceneObject.AddComponent<CoinLabelUpdate>(c =>
        {
            // A skipped assignment leaves the component without that value, which is how the
            // missing-value test gets its two cases.
            if (withTotal) c.coinAmount = _coins;
            if (withAward) c.coinUpAmount = _award;
            c.coinLabel = _coinLabel;
            c.coinUpLabel = _awardLabel;
        });
        _world.Step();
        return display;
    }

    [Fact]
    public void FirstFrame_ShowsTheTotal()
    {
        Assert.Equal("120", Display().coinLabel!.text);
        Assert.Equal("untouched", _awardLabel.text);
    }

    [Theory]
    // coins, award → total, award label
    [InlineData(120, 40, 160, "+40")]
    [InlineData(120, 0, 120, "+0")]
    [InlineData(0, 1234567, 1234567, "+1234567")]
    [InlineData(10, -5, 5, "+-5")]
    public void SetUpCoins_AddsTheAward_ShowsIt_AndRaisesTheHideTwoSecondsLater(int coins, int award, int total, string shown)
    {
        // Set before Display, because the first frame writes this starting amount and the coin
        // label is expected to still show it after the award.
        _coins.Value = coins;
        var display = Display();
        var hides = new SignalRecorder().Listen(display.hideCoinUp, "hideCoinUp");
        _award.Value = award;
        long frame = Time.FrameCount;

        display.SetUpCoins();

        Assert.Equal(total, _coins.Value);
        Assert.Equal(shown, _awardLabel.text);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), _coinLabel.text);
        Assert.Equal(0, hides.Count);

        // Two seconds of 1/60 s frames: the hide comes in the 120th frame, not before, and only once.
        _world.Step(119);
        Assert.Equal(0, hides.Count);
        _world.Step();
        Assert.Equal(new[] { frame + 120 }, hides.Frames);
        _world.Step(180);
        Assert.Equal(1, hides.Count);
    }

    [Fact]
    public void LabelUpdate_ShowsTheTotalAsItIsNow()
    {
        var display = Display();
        _award.Value = 40;
        display.SetUpCoins();
        string before = _coinLabel.text;
        display.LabelUpdate();
        Assert.Equal(("120", "160"), (before, _coinLabel.text));
    }

    [Fact]
    public void TwoAwardsWithinTwoSeconds_GiveTwoHides_TheFirstTwoSecondsAfterTheFirstAward()
    {
        var display = Display();
        var hides = new SignalRecorder().Listen(display.hideCoinUp, "hideCoinUp");
        long frame = Time.FrameCount;
        _award.Value = 40;
        display.SetUpCoins();
        _world.Step(60);
        _award.Value = 10;
        display.SetUpCoins();

        Assert.Equal(170, _coins.Value);
        Assert.Equal("+10", _awardLabel.text);
        // 60 frames have already passed, so this reaches frame 180: the first hide falls due at
        // 120 and the second at 60 + 120 = 180. A second award neither cancels nor restarts the
        // first delay.
        _world.Step(120);
        Assert.Equal(new[] { frame + 120, frame + 180 }, hides.Frames);
    }

    [Fact]
    public void HideCoinUp_RaisesTheHideAtOnce()
    {
        var display = Display();
        var hides = new SignalRecorder().Listen(display.hideCoinUp, "hideCoinUp");
        display.HideCoinUp();
        Assert.Equal(1, hides.Count);
        Assert.Equal(120, _coins.Value);
    }

    [Theory]
    [InlineData(false, true, "coinAmount")]
    [InlineData(true, false, "coinUpAmount")]
    public void MissingValue_IsReported_AndNothingChanges(bool withTotal, bool withAward, string missing)
    {
        // Capturing starts before the component's first frame, so errors logged there count as
        // well as those from SetUpCoins.
        using var log = Log.Capture();
        var display = Display(withTotal, withAward);
        var hides = new SignalRecorder().Listen(display.hideCoinUp, "hideCoinUp");
        _award.Value = 40;
        display.SetUpCoins();
        // 150 frames outlast the 120-frame delay, so a hide scheduled despite the missing value
        // would be recorded.
        _world.Step(150);

        Assert.All(log.Errors, e => Assert.Contains($"{missing} is not assigned", e));
        // Assert.All passes on an empty collection, so this line is what proves that an error was
        // logged.
        Assert.NotEmpty(log.Errors);
        Assert.Equal(120, _coins.Value);
        Assert.Equal("untouched", _awardLabel.text);
        Assert.Equal(0, hides.Count);
    }
}
