using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Sdk;

/// <summary>Where the install-attribution API key comes from: an environment variable, else a file in the data directory.</summary>
/// <remarks>The key is 32 upper-case letters or digits. It is never built into the code and only its first four characters are ever logged.</remarks>
public static class AttributionSettings
{
    /// <summary>The environment variable read first for the key.</summary>
    public const string EnvironmentVariable = "STRETCHWORK_ATTRIBUTION_KEY";
    /// <summary>The file in the data directory read when the environment variable is not set.</summary>
    public const string FileName = "attribution.key";
    /// <summary>Characters in a valid key.</summary>
    public const int KeyLength = 32;

    /// <summary>True when <paramref name="key"/> is exactly 32 characters of A–Z and 0–9.</summary>
    public static bool IsValidKey(string? key)
    {
        if (key is null || key.Length != KeyLength) return false;
        foreach (char c in key)
            if (c is not ((>= 'A' and <= 'Z') or (>= '0' and <= '9'))) return false;
        return true;
    }

    /// <summary>The key for logs: its first four characters and an ellipsis.</summary>
    public static string Mask(string? key) => string.IsNullOrEmpty(key) ? "(none)" : (key.Length <= 4 ? "…" : key[..4] + "…");

    /// <summary>Reads the key from the environment or from <paramref name="dataDirectory"/>; null, with one error line, when it is missing or malformed.</summary>
    public static string? LoadApiKey(string? dataDirectory)
    {
        string? key = Environment.GetEnvironmentVariable(EnvironmentVariable);
        string source = $"environment variable {EnvironmentVariable}";
        if (string.IsNullOrWhiteSpace(key) && dataDirectory is not null)
        {
            var path = Path.Combine(dataDirectory, FileName);
            source = path;
            try
            {
                key = File.Exists(path) ? File.ReadAllText(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"attribution key file {path} cannot be read ({e.Message}); attribution stays off");
                return null;
            }
        }
        key = key?.Trim();
        if (string.IsNullOrEmpty(key))
        {
            // No key is the normal state of a build made without one: a player sees no error for it.
            Log.Info($"no attribution key set (environment variable {EnvironmentVariable} or {FileName} in the data directory); attribution stays off");
            return null;
        }
        if (!IsValidKey(key))
        {
            Log.Error($"attribution key from {source} is not 32 upper-case letters or digits (starts {Mask(key)}, {key.Length} characters); attribution stays off");
            return null;
        }
        return key;
    }
}
