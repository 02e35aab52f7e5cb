namespace Stretchwork.Demos;

/// <summary>Every demo scene, in the order the usage text lists them.</summary>
public static class DemoRegistry
{
    public static readonly IReadOnlyList<IDemo> All = new IDemo[]
    {
        new RopeDemo(),
        new ShapesDemo(),
        new EmptyDemo(),
        new SceneDataDemo(),
        new UiDemo(),
        new UiLibraryDemo(),
        new FeedbackDemo(),
    };

    /// <summary>The demo called <paramref name="name"/> (exact), or null.</summary>
    public static IDemo? Find(string name)
    {
        foreach (var d in All)
            if (string.Equals(d.Name, name, StringComparison.Ordinal)) return d;
        return null;
    }
}
