namespace Corvel.Utility;

/// <summary>Base of a data-asset type with one globally reachable instance: the first loaded asset of the type.</summary>
/// <typeparam name="T">The deriving asset type itself; each type has its own cached instance.</typeparam>
/// <remarks>
/// Loaded assets are those of the current engine: the ones registered with it (<see cref="Engine.Assets"/>) and,
/// after them, every asset of the type constructed while it was current and not destroyed, in construction
/// order. Each engine has its own cache, so two engines never hand out each other's asset. Nothing is created:
/// without such an asset <see cref="Instance"/> is null and the next request searches again. The found asset
/// is cached until it is destroyed.
/// </remarks>
public abstract class SingletonAsset<T> : Asset where T : Asset
{
    private sealed class TypeState
    {
        public T? _instance;

        // Weak, so that keeping track of constructed assets never keeps one alive.
        public readonly List<WeakReference<T>> Constructed = new();
    }

    private static readonly EngineLocal<TypeState> States = new(_ => new TypeState());

    protected SingletonAsset()
    {
        if (this is T self && States.Value is { } state) state.Constructed.Add(new WeakReference<T>(self));
    }

    /// <summary>The first loaded asset of the type in the current engine, or null when none is loaded (or no engine runs).</summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return null;
            var state = States.Get(engine)!;
            if (!state._instance.IsAlive()) state._instance = FindLoaded(engine, state);
            return state._instance;
        }
    }

    private static T? FindLoaded(Engine engine, TypeState state)
    {
        foreach (var asset in engine.Assets.All<T>()) return asset;
        T? found = null;
        var constructed = state.Constructed;
        for (int i = 0; i < constructed.Count; i++)
        {
            if (!constructed[i].TryGetTarget(out var asset))
            {
                constructed.RemoveAt(i--);
                continue;
            }
            if (found is null && !asset.IsDestroyed) found = asset;
        }
        return found;
    }
}
