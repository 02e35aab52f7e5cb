namespace Stretchwork.Platform;

/// <summary>Settings an engine is created with.</summary>
public sealed record EngineOptions
{
    /// <summary>Directory of the stored settings, log and analytics files; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Rethrow exceptions from component moments instead of logging them (tests want this).</summary>
    public bool RethrowExceptions { get; init; }
}
