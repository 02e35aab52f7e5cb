namespace Corvel.Utility;

/// <summary>Base of a data-asset type with one globally reachable instance: the first loaded asset of the type.</summary>
/// <typeparam name="T">The deriving asset type itself; each type has its own cached instance.</typeparam>
/// <remarks>
/// Loaded assets are those registered with the current engine (<see cref="Engine.Assets"/>) and, after
/// them, every asset of the type constructed in this process and not destroyed, in construction order.
/// Nothing is created: without such an asset <see cref="Instance"/> is null and the next request searches
/// again. The found asset is cached until it is destroyed.
/// </remarks>
public abstract class SingletonAsset<T> : Asset where T : Asset
{
    private static T? _instance;

    // Weak, so that keeping track of constructed assets never keeps one alive.
    private static readonly List<WeakReference<T>> Constructed = new();

    protected SingletonAsset()
    {
        if (this is not T self) return;
        lock (Constructed) Constructed.Add(new WeakReference<T>(self));
    }

    /// <summary>The first loaded asset of the type, or null when none is loaded.</summary>
    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindLoaded();
            return _instance;
        }
    }

    private static T? FindLoaded()
    {
        if (Engine.Current is { } engine)
        {
            foreach (var asset in engine.Assets.All<T>()) return asset;
        }
        lock (Constructed)
        {
            T? found = null;
            for (int i = 0; i < Constructed.Count; i++)
            {
                if (!Constructed[i].TryGetTarget(out var asset))
                {
                    Constructed.RemoveAt(i--);
                    continue;
                }
                if (found is null && !asset.IsDestroyed) found = asset;
            }
            return found;
        }
    }
}
