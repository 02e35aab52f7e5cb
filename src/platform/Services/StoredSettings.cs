namespace Stretchwork.Platform.Services;

/// <summary>The current engine's stored settings: integer values by key, a default on read, and an explicit save.</summary>
/// <remarks>Values written become durable at the next <see cref="Save"/>; the engine also saves when the application quits.</remarks>
public static class StoredSettings
{
    private static SettingsStore Store => Engine.RequireCurrent().Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the settings to disk now.</summary>
    public static void Save() => Store.Save();
}
