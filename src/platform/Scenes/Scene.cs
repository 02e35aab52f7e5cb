namespace Stretchwork.Platform.Scenes;

/// <summary>A loaded set of root objects; one scene is active, and one holds the objects kept across scene loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    /// <summary>The scene's name: "Main" for the first active scene, or the name of the scene data it was loaded from.</summary>
    public string Name { get; }

    internal Engine Engine { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order; destroyed objects leave at the end of their frame.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Appends the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    /// <summary>The active scene of the current engine.</summary>
    public static Scene Active => Engine.RequireCurrent().ActiveScene;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>The name and root count, for logs.</summary>
    public override string ToString() => $"Scene '{Name}' ({_roots.Count} roots)";
}
