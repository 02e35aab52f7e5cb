using System.Globalization;
using Stretchwork.Platform.UI;

// The small fixtures the economy tests share; they read best side by side.

namespace Game.Tests.Economy;

/// <summary>Value assets as a scene file would give them.</summary>
internal static class Values
{
    public static SharedInt Int(string name, int value = 0)
    {
        var v = new SharedInt { Name = name };
        v.SetWithoutNotify(value);
        return v;
    }

    public static SharedFloat Float(string name, float value = 0f)
    {
        var v = new SharedFloat { Name = name };
        v.SetWithoutNotify(value);
        return v;
    }

    public static ConstFloat ConstFloat(string name, float value) => new ConstFloat { Name = name }.SetSceneField("value", value);

    public static IntList Prices(params int[] prices)
    {
        var list = new IntList { Name = "upgradeCost" };
        foreach (var p in prices) list.Add(p);
        return list;
    }

    /// <summary>A text label under <paramref name="canvas"/>, holding <paramref name="text"/> so that a label never written is visible.</summary>
    public static TextLabel Label(Canvas canvas, string name, string text = "untouched")
    {
        var label = RectTransform.CreateElement(name, canvas.Transform).SceneObject.AddComponent<TextLabel>();
        label.text = text;
        return label;
    }
}

/// <summary>Runs the current thread (and the flow of this test) under another culture until disposed.</summary>
/// <remarks>
/// The build runs with invariant globalization, where named cultures cannot be created; the culture is then
/// the invariant one carrying the named culture's number formats (its minus sign, digit grouping and decimal
/// separator), which is what a number written with the current culture would pick up.
/// </remarks>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        var culture = Create(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    private static CultureInfo Create(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            var numbers = culture.NumberFormat;
            switch (name)
            {
                case "sv-SE":
                    numbers.NegativeSign = "\u2212";
                    numbers.NumberGroupSeparator = "\u00A0";
                    numbers.NumberDecimalSeparator = ",";
                    break;
                case "ar-SA":
                    numbers.NegativeSign = "\u061C-";
                    numbers.PositiveSign = "\u061C+";
                    numbers.NumberGroupSeparator = "\u066C";
                    numbers.NumberDecimalSeparator = "\u066B";
                    break;
                default:
                    throw new ArgumentException($"no number formats known for {name}", nameof(name));
            }
            return culture;
        }
    }
}
