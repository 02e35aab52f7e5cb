using System.Globalization;

/// <summary>The texts the economy shows the player: plain decimal integers whatever the machine's culture.</summary>
/// <remarks>Invariant formatting: no digit grouping, '-' for negatives, ASCII digits.</remarks>
internal static class EconomyText
{
    /// <summary>Shown instead of a price when an upgrade is at its top and there is nothing more to buy.</summary>
    public const string MaxPrice = "max";

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A price: "150$".</summary>
    public static string Price(int value) => Plain(value) + "$";

    /// <summary>An upgrade level: "lv3".</summary>
    public static string Level(int value) => "lv" + Plain(value);

    /// <summary>An award just won: "+40" (a negative one reads "+-5").</summary>
    public static string Award(int value) => "+" + Plain(value);
}
