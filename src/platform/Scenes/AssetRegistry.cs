namespace Stretchwork.Platform.Scenes;

/// <summary>Named assets of one engine (value assets from scene data, sprites, clips, materials, templates), looked up by name.</summary>
/// <remarks>Names are unique per registry; registering a second asset under a taken name is refused.</remarks>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, EngineObject> _byName = new(StringComparer.Ordinal);

    /// <summary>Number of names registered, destroyed assets included until they are removed.</summary>
    public int Count => _byName.Count;

    /// <summary>Registers <paramref name="asset"/> under its name; false when the name is empty or taken by another asset.</summary>
    public bool Register(EngineObject asset) => Register(asset.Name, asset);

    /// <summary>Registers <paramref name="asset"/> under <paramref name="name"/>; false when the name is empty or taken by another asset.</summary>
    public bool Register(string name, EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(name)) return false;
        if (_byName.TryGetValue(name, out var existing)) return ReferenceEquals(existing, asset);
        _byName.Add(name, asset);
        return true;
    }

    /// <summary>Forgets the asset registered as <paramref name="name"/>; false when none was. The asset itself is not destroyed.</summary>
    public bool Remove(string name) => _byName.Remove(name);

    /// <summary>The asset of <paramref name="name"/> that is a <typeparamref name="T"/>; null when there is none or it is destroyed or queued for destruction.</summary>
    public T? Get<T>(string name) where T : EngineObject =>
        _byName.TryGetValue(name, out var a) && a is T t && IsLive(t) ? t : null;

    /// <summary>Finds the live asset of <paramref name="name"/> that is a <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGet<T>(string name, out T asset) where T : EngineObject
    {
        asset = Get<T>(name)!;
        return asset is not null;
    }

    /// <summary>Any asset of <paramref name="name"/>, whatever its type, unless it is destroyed or queued for destruction.</summary>
    public EngineObject? Find(string name) =>
        _byName.TryGetValue(name, out var a) && IsLive(a) ? a : null;

    /// <summary>Every registered asset of type <typeparamref name="T"/>.</summary>
    public IEnumerable<T> All<T>() where T : EngineObject
    {
        foreach (var a in _byName.Values)
            if (a is T t && IsLive(t)) yield return t;
    }

    /// <summary>Every registered asset, live or not, without allocating.</summary>
    internal Dictionary<string, EngineObject>.ValueCollection Entries => _byName.Values;

    private static bool IsLive(EngineObject a) => !a.IsDestroyed && !a.IsQueuedForDestruction;
}
