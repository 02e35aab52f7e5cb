using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Sdk;

/// <summary>Stand-in for the install-attribution SDK: an instance bound to the app's API key, and a connect call.</summary>
public sealed class AttributionSdk
{
    private static readonly Dictionary<string, AttributionSdk> Instances = new(StringComparer.Ordinal);

    private AttributionSdk(string apiKey) => ApiKey = apiKey;

    /// <summary>The key this instance is bound to.</summary>
    public string ApiKey { get; }

    /// <summary>Connections made so far.</summary>
    public int ConnectCount { get; private set; }

    /// <summary>The instance for <paramref name="apiKey"/>, or null (with an error line) when the key is not 32 upper-case letters or digits.</summary>
    public static AttributionSdk? GetInstance(string? apiKey)
    {
        if (!AttributionSettings.IsValidKey(apiKey))
        {
            Log.Error($"attribution instance refused: the key (starts {AttributionSettings.Mask(apiKey)}) is not 32 upper-case letters or digits");
            return null;
        }
        lock (Instances)
        {
            if (!Instances.TryGetValue(apiKey!, out var sdk)) Instances[apiKey!] = sdk = new AttributionSdk(apiKey!);
            return sdk;
        }
    }

    /// <summary>Starts or resumes tracking.</summary>
    public void Connect()
    {
        ConnectCount++;
        Log.Debug($"attribution connected (key {AttributionSettings.Mask(ApiKey)}, connection {ConnectCount})");
    }

    /// <summary>Forgets every instance (tests).</summary>
    public static void ResetAll()
    {
        lock (Instances) Instances.Clear();
    }
}
