using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Sdk;

/// <summary>Stand-in for the install-attribution SDK: an instance bound to the app's API key, and a connect call.</summary>
/// <remarks>Each engine has its own instances, one per key, gone with the engine.</remarks>
public sealed class AttributionSdk
{
    private static readonly EngineLocal<Dictionary<string, AttributionSdk>> Instances = new(_ => new(StringComparer.Ordinal));

    private AttributionSdk(string apiKey) => ApiKey = apiKey;

    /// <summary>The key this instance is bound to.</summary>
    public string ApiKey { get; }

    /// <summary>Connections made so far.</summary>
    public int ConnectCount { get; private set; }

    /// <summary>The current engine's instance for <paramref name="apiKey"/>, or null (with an error line) when the key is not 32 upper-case letters or digits.</summary>
    public static AttributionSdk? GetInstance(string? apiKey)
    {
        if (!AttributionSettings.IsValidKey(apiKey))
        {
            Log.Error($"attribution instance refused: the key (starts {AttributionSettings.Mask(apiKey)}) is not 32 upper-case letters or digits");
            return null;
        }
        var instances = Instances.Get(Engine.RequireCurrent())!;
        if (!instances.TryGetValue(apiKey!, out var sdk)) instances[apiKey!] = sdk = new AttributionSdk(apiKey!);
        return sdk;
    }

    /// <summary>Starts or resumes tracking.</summary>
    public void Connect()
    {
        ConnectCount++;
        Log.Debug($"attribution connected (key {AttributionSettings.Mask(ApiKey)}, connection {ConnectCount})");
    }
}
