/*
 * Tests UpgradeController, the shop that sells stretch and income levels for coins. The shared
 * values, labels and signals are fields of the test class; Shop wires them into a new component by
 * name and steps one frame, in which the set-up writes the labels and the reach. Tests then change
 * coins or levels, call the purchase methods and compare the Economy and Labels snapshots. Levels
 * assigned before Shop feed the set-up, while levels assigned later are seen by the next purchase.
 */
using Stretchwork.Platform.UI;

namespace Game.Tests.Economy;

public sealed class UpgradeControllerTests : IDisposable
{
    /// <summary>
    /// Base and Step are exact in binary floating point, so the reach can be compared without a
    /// tolerance.
    /// </summary>
    private const float Base = 1.5f;
    private const float Step = 0.25f;

    /// <summary>
    /// Without any one of these, the set-up and both purchases stop with an error. The labels,
    /// signals and hand may be missing, and currentLevel matters to the hint methods alone.
    /// </summary>
    private static readonly string[] RequiredFields =
        { "coinAmount", "stretchLevel", "incomeLevel", "elasticDeformation", "initialElasticDeformation", "elasticDeformationUpPerLevel", "upgradeCost" };

    private readonly TestWorld _world = new();
    private readonly SharedInt _currentLevel = Values.Int("currentLevel");
    private readonly SharedInt _coins = Values.Int("coinAmount");
    private readonly SharedInt _stretch = Values.Int("stretchLevel", 1);
    private readonly SharedInt _income = Values.Int("incomeLevel", 1);
    /// <summary>
    /// The set-up cannot compute -1 from the levels used here, so a reach still at -1 shows that it
    /// stopped before writing it.
    /// </summary>
    private readonly SharedFloat _reach = Values.Float("elasticDeformation", -1f);
    private readonly ConstFloat _base = Values.ConstFloat("initialElasticDeformation", Base);
    private readonly ConstFloat _step = Values.ConstFloat("elasticDeformationUpPerLevel", Step);
    private readonly Signal _stretchUp = new() { Name = "stretchUpSuccess" };
    private readonly Signal _incomeUp = new() { Name = "incomeUpSuccess" };
    private readonly SignalRecorder _signals = new();
    private readonly TextLabel _stretchCost, _incomeCost, _stretchLevelLabel, _incomeLevelLabel;
    private readonly SceneObject _hand = new("hand");
    /// <summary>
    /// Level n costs entry n - 1: level 1 costs 100 and level 3 costs 500. Level 4, one past the
    /// list, is the top and shows max; levels beyond that or below 1 are errors. The field is
    /// writable so that a test can swap the list before calling Shop.
    /// </summary>
    private IntList _prices = Values.Prices(100, 250, 500);

    public UpgradeControllerTests()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _stretchCost = Values.Label(canvas, "stretchCost");
        _incomeCost = Values.Label(canvas, "incomeCost");
        _stretchLevelLabel = Values.Label(canvas, "stretchLevel");
        _incomeLevelLabel = Values.Label(canvas, "incomeLevel");
        _signals.Listen(_stretchUp).Listen(_incomeUp);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The shop with every reference but <paramref name="omit"/>, after its first frame (the set-up).</summary>
    private UpgradeController Shop(params string[] omit)
    {
        var fields = new Dictionary<string, object>
        {
            ["currentLevel"] = _currentLevel, ["handTutorial"] = _hand, ["coinAmount"] = _coins, ["stretchLevel"] = _stretch,
            ["incomeLevel"] = _income, ["elasticDeformation"] = _reach, ["initialElasticDeformation"] = _base,
            ["elasticDeformationUpPerLevel"] = _step, ["stretchUpSuccess"] = _stretchUp, ["incomeUpSuccess"] = _incomeUp,
            ["stretchCostLabel"] = _stretchCost, ["incomeCostLabel"] = _incomeCost, ["stretchLevelLabel"] = _stretchLevelLabel,
            ["incomeLevelLabel"] = _incomeLevelLabel, ["upgradeCost"] = _prices,
        };
        var shop = new SceneObject("shop").AddComponent<UpgradeController>(c =>
        {
            // An omitted name is skipped, not set to null, so the component keeps the field as it
            // was created.
            foreach (var (name, value) in fields)
                if (Array.IndexOf(omit, name) < 0) c.SetSceneField(name, value);
        });
        // The set-up runs on the first frame and not on creation, so callers need this step before
        // they read labels or reach.
        _world.Step();
        return shop;
    }

    /// <summary>
    /// Order: stretch cost, stretch level, income cost, income level. The labels read "untouched"
    /// until the shop writes them.
    /// </summary>
    private (string, string, string, string) Labels() => (_stretchCost.text, _stretchLevelLabel.text, _incomeCost.text, _incomeLevelLabel.text);

    /// <summary>
    /// Copies the numbers into a tuple, so a snapshot taken before a call can be compared whole
    /// with one taken after it.
    /// </summary>
    private (int Coins, int Stretch, int Income, float Reach, int StretchUps, int IncomeUps) Economy() =>
        (_coins.Value, _stretch.Value, _income.Value, _reach.Value, _signals.CountOf("stretchUpSuccess"), _signals.CountOf("incomeUpSuccess"));

    [Fact]
    public void NewPlayer_SeesTheFirstPriceAndLv1_AndTheReachIsTheBasePlusOneStep()
    {
        // Values that no stored or default economy gives, so the 0, 1, 1 below must come from
        // LevelInfoSR.
        _coins.SetWithoutNotify(-1);
        _stretch.SetWithoutNotify(0);
        _income.SetWithoutNotify(0);
        // Loads on creation, while the shop reads on its first frame, so the shop already sees the
        // loaded levels.
        new SceneObject("economy").AddComponent<LevelInfoSR>(c => { c.coinAmount = _coins; c.stretchLevel = _stretch; c.incomes = _income; });

        Shop();

        Assert.Equal((0, 1, 1), (_coins.Value, _stretch.Value, _income.Value));
        Assert.Equal(("100$", "lv1", "100$", "lv1"), Labels());
        // Level 1 already counts as one step: 1.5 + 1 × 0.25 = 1.75.
        Assert.Equal(Base + Step, _reach.Value);
        Assert.NotEqual(Base, _reach.Value);
    }

    [Theory]
    // stretch level → reach, stretch price and level labels
    [InlineData(1, 1.75f, "100$", "lv1")]
    [InlineData(3, 2.25f, "500$", "lv3")]
    [InlineData(4, 2.5f, "max", "lv4")]
    public void SetUp_ComputesTheReachFromTheStretchLevel_AndShowsBothUpgrades(int stretch, float reach, string cost, string level)
    {
        // The levels must be in place before Shop. Stretch 3 gives 1.5 + 3 × 0.25 = 2.25 and the
        // third price, 500; stretch 4 gives 2.5 and has run past the last price.
        _stretch.Value = stretch;
        _income.Value = 2;
        using var log = Log.Capture();
        Shop();
        Assert.Equal(reach, _reach.Value);
        Assert.Equal((cost, level, "250$", "lv2"), Labels());
        Assert.Empty(log.Lines);
    }

    [Theory]
    // upgrade, coins → bought
    [InlineData("stretch", 100, true)]
    [InlineData("stretch", 99, false)]
    [InlineData("income", 100, true)]
    [InlineData("income", 99, false)]
    public void CoinsEqualToThePrice_Buy_OneBelowChangesNothing(string upgrade, int coins, bool bought)
    {
        var shop = Shop();
        _coins.Value = coins;
        var labels = Labels();
        var before = Economy();

        if (upgrade == "stretch") shop.OnStretchUpgrade();
        else shop.OnIncomeUpgrade();

        if (!bought)
        {
            Assert.Equal(before, Economy());
            Assert.Equal(labels, Labels());
            return;
        }
        Assert.Equal(0, _coins.Value);
        Assert.Equal(2, upgrade == "stretch" ? _stretch.Value : _income.Value);
        // Names holds the signals in the order raised, so this also proves that the other
        // upgrade's signal stayed silent.
        Assert.Equal(new[] { upgrade + "UpSuccess" }, _signals.Names);
    }

    [Fact]
    public void StretchPurchase_FromLevel1_Takes100_Shows250AndLv2_AddsOneStepToTheCurrentReach()
    {
        var shop = Shop();
        _coins.Value = 130;
        _reach.Value = 5f; // the purchase adds to the reach as it is, it does not recompute it

        shop.OnStretchUpgrade();

        // 130 - 100 leaves 30 coins, and the reach becomes 5.25; a recomputed reach would be 2.
        Assert.Equal((30, 2, 1, 5f + Step, 1, 0), Economy());
        Assert.Equal(("250$", "lv2", "100$", "lv1"), Labels());
    }

    [Fact]
    public void IncomePurchase_RaisesTheIncomeLevel_AndLeavesTheReachAndTheStretchLabels()
    {
        var shop = Shop();
        _coins.Value = 400;

        shop.OnIncomeUpgrade();
        shop.OnIncomeUpgrade();

        // The two purchases cost 100 and 250, so 400 coins shrink to 50 while the level goes from
        // 1 to 3.
        Assert.Equal((50, 1, 3, Base + Step, 0, 2), Economy());
        Assert.Equal(("100$", "lv1", "500$", "lv3"), Labels());
    }

    [Fact]
    public void Purchase_TakesTheCoins_ShowsTheNextPriceBeforeRaisingTheLevel_ThenTheReach_ThenTheSignal()
    {
        var shop = Shop();
        _coins.Value = 100;
        var journal = new List<string>();
        // The listeners are added after the set-up and after the coins are assigned, so the
        // journal holds the purchase and nothing else.
        _coins.Changed.Add(v => journal.Add($"coins {v}"));
        _stretch.Changed.Add(v => journal.Add($"level {v}: {_stretchCost.text} {_stretchLevelLabel.text}"));
        _reach.Changed.Add(v => journal.Add($"reach {v}: {_stretchLevelLabel.text}"));
        _stretchUp.AddListener(() => journal.Add("stretchUpSuccess"));

        shop.OnStretchUpgrade();

        // The entries record the labels at the moment of each change: when the level rises the
        // price label already reads 250$ but the level label is still lv1, and it reads lv2 by the
        // time the reach changes.
        Assert.Equal(new[] { "coins 0", "level 2: 250$ lv1", "reach 2: lv2", "stretchUpSuccess" }, journal);
    }

    [Fact]
    public void LastPrice_IsBoughtWhole_ThePriceLabelShowsMax_AndTheTopRefusesWithoutAWord()
    {
        _stretch.Value = 3;
        var shop = Shop();
        _coins.Value = 1200;
        using var log = Log.Capture();

        shop.OnStretchUpgrade();
        Assert.Equal((700, 4, 1, Base + 4 * Step, 1, 0), Economy());
        Assert.Equal(("max", "lv4", "100$", "lv1"), Labels());

        // 700 coins would cover any price in the list, so it is the top level that refuses and not
        // a lack of coins.
        shop.OnStretchUpgrade();
        Assert.Equal((700, 4, 1, Base + 4 * Step, 1, 0), Economy());
        Assert.Equal(("max", "lv4", "100$", "lv1"), Labels());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EmptyPriceList_EveryUpgradeIsAtItsTop()
    {
        // Swapped before Shop, which reads the field. With no prices, level 1 is already one past
        // the end and therefore the top, yet the set-up still computes the reach.
        _prices = Values.Prices();
        var shop = Shop();
        _coins.Value = 10;
        shop.OnStretchUpgrade();
        shop.OnIncomeUpgrade();
        Assert.Equal(("max", "lv1", "max", "lv1"), Labels());
        Assert.Equal((10, 1, 1, Base + Step, 0, 0), Economy());
    }

    /// <summary>
    /// The row 2, 7 shows the order of the set-up: the stretch price is written, then the income
    /// price fails before any level label or the reach. The int.MinValue row covers a level from
    /// which subtracting 1 would overflow.
    /// </summary>
    [Theory]
    // stretch, income → the labels after set-up (untouched where skipped), the level named in the error
    [InlineData(5, 1, "untouched", "untouched", "untouched", "untouched", "stretch level 5")]
    [InlineData(0, 1, "untouched", "untouched", "untouched", "untouched", "stretch level 0")]
    [InlineData(-3, 1, "untouched", "untouched", "untouched", "untouched", "stretch level -3")]
    [InlineData(2, 7, "250$", "untouched", "untouched", "untouched", "income level 7")]
    [InlineData(int.MinValue, 1, "untouched", "untouched", "untouched", "untouched", "stretch level -2147483648")]
    public void SetUp_WithALevelThatHasNoPrice_ReportsTheLevelAndTheListLength_AndSkipsTheRest(
        int stretch, int income, string stretchCost, string stretchLevel, string incomeCost, string incomeLevel, string named)
    {
        _stretch.Value = stretch;
        _income.Value = income;
        using var log = Log.Capture();

        Shop();

        // A single error even where more steps would follow, because the set-up gives up at the
        // first level without a price.
        var error = Assert.Single(log.Errors);
        Assert.Contains(named + " has no price", error);
        Assert.Contains("holds 3 prices", error);
        Assert.Equal((stretchCost, stretchLevel, incomeCost, incomeLevel), Labels());
        Assert.Equal(-1f, _reach.Value);
    }

    [Theory]
    [InlineData("stretch", 6)]
    [InlineData("income", 0)]
    public void Purchase_AtALevelWithoutAPrice_ChangesNothing_AndIsReported(string upgrade, int level)
    {
        // Opened at level 1 so that the set-up succeeds; the bad level is put in afterwards and
        // meets the purchase alone.
        var shop = Shop();
        (upgrade == "stretch" ? _stretch : _income).Value = level;
        // More than any price, so a refusal cannot be due to the coins.
        _coins.Value = 10_000;
        var before = Economy();
        using var log = Log.Capture();

        if (upgrade == "stretch") shop.OnStretchUpgrade();
        else shop.OnIncomeUpgrade();

        Assert.Equal(before, Economy());
        Assert.Equal(("100$", "lv1", "100$", "lv1"), Labels());
        Assert.Contains($"{upgrade} level {level} has no price", Assert.Single(log.Errors));
    }

    [Fact]
    public void LabelsChangeOnlyAtSetUpAndAfterAPurchase()
    {
        var shop = Shop();
        _coins.Value = 5000;
        _stretch.Value = 3;
        _income.Value = 2;
        Assert.Equal(("100$", "lv1", "100$", "lv1"), Labels());
        shop.OnIncomeUpgrade();
        // The income purchase starts from the new level 2 and rewrites its own two labels; the
        // stretch pair still shows lv1 although that level is now 3.
        Assert.Equal(("100$", "lv1", "500$", "lv3"), Labels());
    }

    /// <summary>
    /// Indexes count from 0, so index 1 is the second level and a loss at index 0 is ignored. A
    /// later loss arms one hint, two losses still arm just one, and the next call uses it up: after
    /// a loss at 1, showing at 1 leaves nothing for level 2.
    /// </summary>
    [Theory]
    // level index of each HasLose call (or none), then the index of ShowStretchTutorial calls → hint shown after each
    [InlineData(new int[0], new[] { 1, 1, 1 }, new[] { true, true, true })]
    [InlineData(new int[0], new[] { 0, 2, 4 }, new[] { false, false, false })]
    [InlineData(new[] { 0 }, new[] { 0, 2 }, new[] { false, false })]
    [InlineData(new[] { 4 }, new[] { 4, 4 }, new[] { true, false })]
    [InlineData(new[] { 4, 4 }, new[] { 5, 5 }, new[] { true, false })]
    [InlineData(new[] { 1 }, new[] { 1, 2 }, new[] { true, false })]
    public void HandHint_ShowsOnTheSecondLevelAndOnceAfterEachLossButTheFirstLevels(int[] losses, int[] shows, bool[] shown)
    {
        var shop = Shop();
        foreach (var index in losses)
        {
            _currentLevel.Value = index;
            shop.HasLose();
        }
        var seen = new List<bool>();
        foreach (var index in shows)
        {
            // The hand is flipped before the call so that, when two calls in a row expect the same
            // result, the second has to set it again and cannot pass by leaving it alone.
            _hand.SetActive(!_hand.ActiveSelf);
            _currentLevel.Value = index;
            shop.ShowStretchTutorial();
            seen.Add(_hand.ActiveSelf);
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void MissingHandAndLabelsAndSignals_AreSkipped()
    {
        var shop = Shop("handTutorial", "stretchCostLabel", "incomeCostLabel", "stretchLevelLabel", "incomeLevelLabel", "stretchUpSuccess", "incomeUpSuccess");
        _coins.Value = 100;
        using var log = Log.Capture();
        shop.OnStretchUpgrade();
        _currentLevel.Value = 1;
        shop.ShowStretchTutorial();
        // The purchase goes through in full without labels or signals; the two zeros at the end
        // are there because the recorder's signals were never wired to this shop.
        Assert.Equal((0, 2, 1, Base + 2 * Step, 0, 0), Economy());
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Required => new(RequiredFields);

    [Theory]
    [MemberData(nameof(Required))]
    public void MissingRequiredReference_IsReported_AndNothingChanges(string omit)
    {
        _coins.Value = 1000;
        var before = Economy();
        // Capturing starts before Shop, so the three errors are one from the set-up and one from
        // each purchase. A reference used by one upgrade blocks the other as well.
        using var log = Log.Capture();

        var shop = Shop(omit);
        shop.OnStretchUpgrade();
        shop.OnIncomeUpgrade();

        Assert.Equal(3, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains($"{omit} is not assigned", e));
        Assert.Equal(before, Economy());
        Assert.Equal(("untouched", "untouched", "untouched", "untouched"), Labels());
    }

    [Fact]
    public void MissingCurrentLevel_IsReported_AndTheHintIsLeftAsItIs()
    {
        var shop = Shop("currentLevel");
        using var log = Log.Capture();
        shop.HasLose();
        shop.ShowStretchTutorial();
        // One error per call: both hint methods need the level index, and neither touches the hand
        // without it.
        Assert.Equal(2, log.Errors.Count);
        Assert.True(_hand.ActiveSelf);
    }
}
