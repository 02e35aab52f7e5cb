/// <summary>Registration of assets that the game generates in code, shared by its sounds and its effect images.</summary>
internal static class GeneratedAssets
{
    /// <summary>Registers <paramref name="create"/>(name) for each of <paramref name="names"/> that does not already hold a <typeparamref name="T"/>.</summary>
    /// <returns>False when some name is taken by an asset of another kind (that name is left as it was).</returns>
    public static bool Register<T>(AssetRegistry assets, IReadOnlyList<string> names, Func<string, T> create) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(assets);
        bool all = true;
        foreach (var name in names)
        {
            if (assets.Find(name) is T) continue;
            all &= assets.Register(create(name));
        }
        return all;
    }
}
