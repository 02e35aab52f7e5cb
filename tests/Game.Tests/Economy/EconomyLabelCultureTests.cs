/*
 * Runs the shop and the coin display under a culture with its own minus sign and compares their
 * label texts with plain ASCII numbers. Both components share one coin value, so the purchase made
 * through the shop changes the total that the display later adds its award to.
 */
using Stretchwork.Platform.UI;

namespace Game.Tests.Economy;

/// <summary>The player-facing numbers under cultures that group digits and write another minus sign: they stay plain.</summary>
public sealed class EconomyLabelCultureTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Field initialisers run in textual order, so the canvas is created after the test world.
    /// </summary>
    private readonly Canvas _canvas = new SceneObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    public void ShopAndCoinLabels_ArePlainDecimal_WithAHyphenMinus_AndNoGrouping(string culture)
    {
        using var scope = new CultureScope(culture);
        // Proves that the culture really formats -5 differently; otherwise the label checks below
        // would pass even for culture-dependent formatting.
        Assert.NotEqual("-5", (-5).ToString(System.Globalization.CultureInfo.CurrentCulture));

        var coins = Values.Int("coinAmount", 1000);
        var stretch = Values.Int("stretchLevel", 1);
        var income = Values.Int("incomeLevel", 3);
        var award = Values.Int("coinUpAmount", -1234567);
        var stretchCost = Values.Label(_canvas, "stretchCost");
        var incomeCost = Values.Label(_canvas, "incomeCost");
        var stretchLevel = Values.Label(_canvas, "stretchLevel");
        var incomeLevel = Values.Label(_canvas, "incomeLevel");
        var coinLabel = Values.Label(_canvas, "coins");
        var awardLabel = Values.Label(_canvas, "coinUp");
        var shop = new SceneObject("shop").AddComponent<UpgradeController>(c =>
        {
            c.coinAmount = coins;
            c.stretchLevel = stretch;
            c.incomeLevel = income;
            c.elasticDeformation = Values.Float("reach");
            c.initialElasticDeformation = Values.ConstFloat("base", 1.5f);
            c.elasticDeformationUpPerLevel = Values.ConstFloat("step", 0.25f);
            // The price for level n is entry n - 1: stretch level 1 costs -5 and income level 3
            // costs 12345.
            c.upgradeCost = Values.Prices(-5, 1000, 12345);
            c.stretchCostLabel = stretchCost;
            c.incomeCostLabel = incomeCost;
            c.stretchLevelLabel = stretchLevel;
            c.incomeLevelLabel = incomeLevel;
        });
        var display = coinLabel.SceneObject.AddComponent<CoinLabelUpdate>(c =>
        {
            c.coinAmount = coins;
            c.coinUpAmount = award;
            c.coinLabel = coinLabel;
            c.coinUpLabel = awardLabel;
        });
        _world.Step();

        Assert.Equal(new[] { "-5$", "lv1", "12345$", "lv3", "1000" },
            new[] { stretchCost.text, stretchLevel.text, incomeCost.text, incomeLevel.text, coinLabel.text });

        // Paying -5 raises the coins from 1000 to 1005, and level 2 then shows the second price.
        shop.OnStretchUpgrade();
        Assert.Equal(("1000$", "lv2"), (stretchCost.text, stretchLevel.text));

        // 1005 + (-1234567) = -1233562. The plus sign is put before any award, hence "+-" for a
        // negative one.
        display.SetUpCoins();
        display.LabelUpdate();
        Assert.Equal(("-1233562", "+-1234567"), (coinLabel.text, awardLabel.text));
    }
}
