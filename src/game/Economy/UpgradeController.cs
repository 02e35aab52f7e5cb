using Stretchwork.Platform.UI;

/// <summary>The upgrade shop: price and level labels, the stretch and income purchases, and the stretch-upgrade hand hint.</summary>
/// <remarks>
/// <para>Both upgrades take their prices from <see cref="upgradeCost"/>: raising an upgrade from level L costs
/// item L − 1. A list of N prices serves levels 1 to N + 1; level N + 1 is the top, where the price label shows
/// "max" and a purchase changes nothing. Any other level outside the list (below 1, or above N + 1) has no
/// price: set-up reports it and skips its remaining steps, a purchase reports it and changes nothing.</para>
/// <para>A purchase either completes whole (coins taken, level raised, labels and reach updated, signal raised)
/// or changes nothing. Labels are written only at set-up and after a purchase. Nothing here saves; the scene
/// calls <see cref="LevelInfoSR.SaveLevel"/>.</para>
/// <para>Required: the three shared integers, <see cref="elasticDeformation"/>, both constants and
/// <see cref="upgradeCost"/> (and <see cref="currentLevel"/> for the hint). An operation that finds one missing
/// writes an error line and changes nothing. The labels, signals and <see cref="handTutorial"/> are optional.</para>
/// </remarks>
public class UpgradeController : Component
{
    /// <summary>The current level index, zero-based; read by the hand-hint rule only.</summary>
    public SharedInt? currentLevel;

    /// <summary>The hand hint pointing at the stretch upgrade.</summary>
    public SceneObject? handTutorial;

    // A level other than the first was lost since the hint was last shown.
    private bool hasLose;

    public SharedInt? coinAmount;

    /// <summary>1 for a new player.</summary>
    public SharedInt? stretchLevel;

    /// <summary>1 for a new player; the award multiplier of the targets and the chest.</summary>
    public SharedInt? incomeLevel;

    /// <summary>The reach: <see cref="initialElasticDeformation"/> + <see cref="elasticDeformationUpPerLevel"/> × stretch level.</summary>
    public SharedFloat? elasticDeformation;

    public ConstFloat? initialElasticDeformation;

    /// <summary>Reach added per stretch level.</summary>
    public ConstFloat? elasticDeformationUpPerLevel;

    public Signal? stretchUpSuccess;

    public Signal? incomeUpSuccess;

    /// <summary>Price of the next stretch upgrade ("150$"), or "max".</summary>
    public TextLabel? stretchCostLabel;

    /// <summary>Price of the next income upgrade ("150$"), or "max".</summary>
    public TextLabel? incomeCostLabel;

    /// <summary>"lv" and the stretch level.</summary>
    public TextLabel? stretchLevelLabel;

    /// <summary>"lv" and the income level.</summary>
    public TextLabel? incomeLevelLabel;

    /// <summary>The price list both upgrades share; item 0 is the price of the first purchase, from level 1 to 2.</summary>
    public IntList? upgradeCost;

    /// <summary>Fills the labels and sets the reach, after every creation handler (so the stored economy is loaded).</summary>
    protected override void OnStart()
    {
        if (!HasEconomy("set-up")) return;
        if (!ShowPrice(stretchCostLabel, stretchLevel!.Value, "stretch")) return;
        if (!ShowPrice(incomeCostLabel, incomeLevel!.Value, "income")) return;
        SetText(stretchLevelLabel, EconomyText.Level(stretchLevel.Value));
        SetText(incomeLevelLabel, EconomyText.Level(incomeLevel.Value));
        // Single precision, multiplied then added: at level 1 the reach is already the base plus one step.
        float steps = elasticDeformationUpPerLevel!.Value * (float)stretchLevel.Value;
        elasticDeformation!.Value = initialElasticDeformation!.Value + steps;
    }

    /// <summary>The stretch upgrade button: buys one stretch level when the coins cover its price, and lengthens the reach by one step.</summary>
    public void OnStretchUpgrade()
    {
        if (!HasEconomy(nameof(OnStretchUpgrade))) return;
        if (!Purchase(stretchLevel!, stretchCostLabel, stretchLevelLabel, "stretch")) return;
        // An increment of the current reach, not a recomputation from the formula.
        elasticDeformation!.Value = elasticDeformation.Value + elasticDeformationUpPerLevel!.Value;
        if (stretchUpSuccess.IsAlive()) stretchUpSuccess.Raise();
    }

    /// <summary>The income upgrade button: buys one income level when the coins cover its price; the reach is untouched.</summary>
    public void OnIncomeUpgrade()
    {
        if (!HasEconomy(nameof(OnIncomeUpgrade))) return;
        if (!Purchase(incomeLevel!, incomeCostLabel, incomeLevelLabel, "income")) return;
        if (incomeUpSuccess.IsAlive()) incomeUpSuccess.Raise();
    }

    /// <summary>A lost level: arms the hand hint unless it was the first level (index 0).</summary>
    public void HasLose()
    {
        if (!Has(currentLevel, nameof(currentLevel), nameof(HasLose))) return;
        if (currentLevel.Value != 0) hasLose = true;
    }

    /// <summary>The upgrade buttons appear: shows the hand hint on the second level (index 1) and once after each armed loss, hides it otherwise.</summary>
    public void ShowStretchTutorial()
    {
        if (!Has(currentLevel, nameof(currentLevel), nameof(ShowStretchTutorial))) return;
        bool show = currentLevel.Value == 1 || hasLose;
        if (show) hasLose = false;
        if (handTutorial.IsAlive()) handTutorial.SetActive(show);
    }

    // What both purchases share: the price and the coins are checked before anything changes, then coins, price label, level and level label follow in that order.
    private bool Purchase(SharedInt level, TextLabel? costLabel, TextLabel? levelLabel, string upgrade)
    {
        int from = level.Value;
        if (!TryPrice(from, out int price))
        {
            if (!IsTop(from)) ReportNoPrice(upgrade, from, "the purchase is refused");
            return false;
        }
        if (coinAmount!.Value < price) return false;
        coinAmount.Value = coinAmount.Value - price;
        // The price of the following purchase, read before the level changes.
        SetText(costLabel, PriceText(from + 1));
        level.Value = from + 1;
        SetText(levelLabel, EconomyText.Level(level.Value));
        return true;
    }

    private bool ShowPrice(TextLabel? label, int level, string upgrade)
    {
        if (TryPrice(level, out int price)) SetText(label, EconomyText.Price(price));
        else if (IsTop(level)) SetText(label, EconomyText.MaxPrice);
        else
        {
            ReportNoPrice(upgrade, level, "the rest of the set-up is skipped");
            return false;
        }
        return true;
    }

    private string PriceText(int level) => TryPrice(level, out int price) ? EconomyText.Price(price) : EconomyText.MaxPrice;

    // The price of raising an upgrade from `level`: item level − 1, when the list holds it.
    private bool TryPrice(int level, out int price)
    {
        long index = (long)level - 1;
        if (index >= 0 && index < upgradeCost!.Count)
        {
            price = upgradeCost[(int)index];
            return true;
        }
        price = 0;
        return false;
    }

    // One past the last price: reached by buying the last price, nothing more to buy.
    private bool IsTop(int level) => (long)level == (long)upgradeCost!.Count + 1;

    private void ReportNoPrice(string upgrade, int level, string consequence) =>
        Log.Error($"UpgradeController on '{Name}': {upgrade} level {EconomyText.Plain(level)} has no price in upgradeCost, which holds {EconomyText.Plain(upgradeCost!.Count)} prices; {consequence}");

    private bool HasEconomy(string operation) =>
        Has(coinAmount, nameof(coinAmount), operation)
        && Has(stretchLevel, nameof(stretchLevel), operation)
        && Has(incomeLevel, nameof(incomeLevel), operation)
        && Has(elasticDeformation, nameof(elasticDeformation), operation)
        && Has(initialElasticDeformation, nameof(initialElasticDeformation), operation)
        && Has(elasticDeformationUpPerLevel, nameof(elasticDeformationUpPerLevel), operation)
        && Has(upgradeCost, nameof(upgradeCost), operation);

    private bool Has([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? reference, string field, string operation)
    {
        if (reference.IsAlive()) return true;
        Log.Error($"UpgradeController on '{Name}': {field} is not assigned; {operation} changes nothing");
        return false;
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label.IsAlive()) label.text = text;
    }
}
