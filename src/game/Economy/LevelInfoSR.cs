/// <summary>Loads the saved economy (coins, stretch level, income level) from stored settings on creation and saves it on request.</summary>
/// <remarks>
/// Keys: "CoinAmount" (default 0), "StretchLevel" (default 1), "Incomes" (default 1). <see cref="SaveLevel"/> is
/// the one operation of the game that asks the settings to be written to disk now. All three fields are required;
/// an operation that finds one missing writes an error line and does nothing.
/// </remarks>
public class LevelInfoSR : Component
{
    private const string CoinAmountKey = "CoinAmount";
    private const string StretchLevelKey = "StretchLevel";
    private const string IncomesKey = "Incomes";

    public SharedInt? coinAmount;

    public SharedInt? stretchLevel;

    /// <summary>The income level (the shop's income level).</summary>
    public SharedInt? incomes;

    protected override void OnCreate() => LoadLevel();

    /// <summary>Writes the stored coins, stretch level and income level into the shared integers, in that order.</summary>
    public void LoadLevel()
    {
        if (!HasAll(nameof(LoadLevel))) return;
        coinAmount!.Value = StoredSettings.GetInt(CoinAmountKey, 0);
        stretchLevel!.Value = StoredSettings.GetInt(StretchLevelKey, 1);
        incomes!.Value = StoredSettings.GetInt(IncomesKey, 1);
    }

    /// <summary>Stores the three values, in that order, then writes the settings to disk.</summary>
    /// <remarks>A failed write is reported by the settings store; the values stay in memory and go out with the next save.</remarks>
    public void SaveLevel()
    {
        if (!HasAll(nameof(SaveLevel))) return;
        StoredSettings.SetInt(CoinAmountKey, coinAmount!.Value);
        StoredSettings.SetInt(StretchLevelKey, stretchLevel!.Value);
        StoredSettings.SetInt(IncomesKey, incomes!.Value);
        StoredSettings.Save();
    }

    private bool HasAll(string operation)
    {
        string? missing = !coinAmount.IsAlive() ? nameof(coinAmount)
            : !stretchLevel.IsAlive() ? nameof(stretchLevel)
            : !incomes.IsAlive() ? nameof(incomes)
            : null;
        if (missing is null) return true;
        Log.Error($"LevelInfoSR on '{Name}': {missing} is not assigned; {operation} does nothing");
        return false;
    }
}
