namespace Stretchwork.Platform.Services;

/// <summary>The current engine's stored settings: integer values by key, a default on read, and an explicit save.</summary>
/// <remarks>Values written become durable at the next <see cref="Save"/>; the engine also saves when the application quits.</remarks>
public static class StoredSettings
{
    private static SettingsStore Store => Engine.RequireCurrent().Settings;

    /// <summary>The current engine's value under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is stored.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in the current engine; it reaches the disk at the next save.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>True when the current engine stores a value under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Forgets the current engine's value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Forgets every value of the current engine.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the settings to disk now.</summary>
    public static void Save() => Store.Save();
}
