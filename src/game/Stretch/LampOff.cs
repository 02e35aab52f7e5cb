/// <summary>Switches the desk lamp off on every ninth item of the level sequence (numbers 8, 17, 26, …).</summary>
public class LampOff : Component
{
    /// <summary>Raised to switch the lamp off.</summary>
    public Signal lampOff = null!;

    /// <summary>Number of the current item.</summary>
    public SharedInt itemID = null!;

    /// <summary>Raises <see cref="lampOff"/> when the item number leaves 8 modulo 9; the truncating remainder never matches a negative number.</summary>
    public void SetOff()
    {
        if (itemID.Value % 9 == 8) lampOff.Raise();
    }
}
