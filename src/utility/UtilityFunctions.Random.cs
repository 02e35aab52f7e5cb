namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>A uniform point on the unit circle: (cos, sin) of an angle uniform in [0, 2π].</summary>
    public static Vector2 RandomOnUnitCircle
    {
        get
        {
            float angle = RandomSource.Range(0f, 6.2831855f);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    /// <summary>−1 or +1 with equal chance.</summary>
    public static int RandomSign => RandomSource.Value < 0.5f ? -1 : 1;

    /// <summary>True or false with equal chance.</summary>
    public static bool RandomBool => RandomSource.Value < 0.5f;

    /// <summary>A uniform element of <paramref name="items"/>; the only element without a draw; default when there is none.</summary>
    public static T? RandomElement<T>(this T[]? items)
    {
        if (!HasElements(items)) return default;
        if (items.Length == 1) return items[0];
        return items[RandomSource.Range(0, items.Length)];
    }

    /// <summary>True when the array is present and not empty.</summary>
    public static bool HasElements<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this T[]? array) => array is not null && array.Length > 0;
}
