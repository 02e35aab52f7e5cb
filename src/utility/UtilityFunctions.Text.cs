using System.Text;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>Appends the decimal form of <paramref name="i"/> to <paramref name="s"/> digit by digit, without creating any text.</summary>
    /// <remarks>For counters rewritten every frame into a reused builder: nothing is allocated once the builder has room.</remarks>
    public static void AppendNonAlloc(this StringBuilder s, int i)
    {
        if (i == 0)
        {
            s.Append('0');
            return;
        }
        if (i < 0) s.Append('-');
        // The magnitude as unsigned, so that the most negative value (whose magnitude no int holds) works too.
        uint magnitude = i < 0 ? (uint)-(long)i : (uint)i;
        AppendDigits(s, magnitude);
    }

    private static void AppendDigits(StringBuilder s, uint j)
    {
        if (j == 0) return;
        AppendDigits(s, (j - j % 10) / 10);
        s.Append(digits[(int)(j % 10)]);
    }

    /// <summary>True exactly when the stored integer under <paramref name="key"/> is 1; an absent key reads as <paramref name="defaultValue"/>.</summary>
    public static bool StoredSettingsGetBool(string key, bool defaultValue = false) =>
        StoredSettings.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores 1 for true and 0 for false under <paramref name="key"/>; the settings are not saved.</summary>
    public static void StoredSettingsSetBool(string key, bool value) => StoredSettings.SetInt(key, value ? 1 : 0);
}
