using Stretchwork.Platform.UI;

/// <summary>Shows an award as "+" and the amount ("+60") when asked: the end panels' line under their title.</summary>
public sealed class AwardLabel : Component
{
    /// <summary>The award to show (the latest award); required.</summary>
    public SharedInt? amount;

    /// <summary>The label written; the one on its own object when empty.</summary>
    public TextLabel? label;

    protected override void OnCreate()
    {
        if (!label.IsAlive()) label = GetComponent<TextLabel>();
    }

    /// <summary>Writes the current award into the label.</summary>
    public void Show()
    {
        if (amount.IsAlive() && label.IsAlive()) label.text = EconomyText.Award(amount.Value);
    }
}
