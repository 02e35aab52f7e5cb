using Stretchwork.Platform.UI;

/// <summary>Adds each award to the coin total and shows the total and, for two seconds after each award, the amount just won.</summary>
/// <remarks>
/// The scene binds the award's coin signal to <see cref="SetUpCoins"/> and calls <see cref="LabelUpdate"/> when the
/// total changes. Each award schedules its own hide, so two awards within two seconds hide the second one early.
/// Numbers are plain decimal whatever the machine's culture. <see cref="coinAmount"/> and
/// <see cref="coinUpAmount"/> are required (an operation that finds one missing writes an error line and does
/// nothing); the labels are optional.
/// </remarks>
public class CoinLabelUpdate : Component
{
    /// <summary>The coin total.</summary>
    public SharedInt? coinAmount;

    /// <summary>The latest award, written before the coin signal is raised.</summary>
    public SharedInt? coinUpAmount;

    /// <summary>Shows the coin total.</summary>
    public TextLabel? coinLabel;

    /// <summary>Shows the latest award ("+40").</summary>
    public TextLabel? coinUpLabel;

    /// <summary>Raised to hide the award; its listeners on this object do the hiding.</summary>
    public SignalInstance hideCoinUp = new();

    // Seconds from an award to the raise of hideCoinUp.
    private const float HideDelay = 2f;

    protected override void OnStart() => LabelUpdate();

    /// <summary>Adds the latest award to the total, shows it as "+" and the amount, and schedules its hide; the total's label is left as it is.</summary>
    public void SetUpCoins()
    {
        if (!Has(coinUpAmount, nameof(coinUpAmount), nameof(SetUpCoins)) || !Has(coinAmount, nameof(coinAmount), nameof(SetUpCoins))) return;
        int award = coinUpAmount.Value;
        coinAmount.Value = coinAmount.Value + award;
        if (coinUpLabel.IsAlive()) coinUpLabel.text = EconomyText.Award(award);
        Invoke(nameof(HideCoinUp), HideDelay);
    }

    /// <summary>Writes the coin total into its label.</summary>
    public void LabelUpdate()
    {
        if (!Has(coinAmount, nameof(coinAmount), nameof(LabelUpdate))) return;
        if (coinLabel.IsAlive()) coinLabel.text = EconomyText.Plain(coinAmount.Value);
    }

    /// <summary>Raises <see cref="hideCoinUp"/>; normally reached through the delayed call of <see cref="SetUpCoins"/>.</summary>
    public void HideCoinUp() => hideCoinUp?.Raise();

    private bool Has([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SharedInt? value, string field, string operation)
    {
        if (value.IsAlive()) return true;
        Log.Error($"CoinLabelUpdate on '{Name}': {field} is not assigned; {operation} does nothing");
        return false;
    }
}
