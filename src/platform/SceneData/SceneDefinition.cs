using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>A scene read from scene data: its top-level objects, kept as templates until the scene is started.</summary>
/// <remarks>Starting copies the objects, so a definition can be started again (a reload) and starts the same scene each time.</remarks>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, string file, IReadOnlyList<SceneObject> roots)
    {
        Name = name;
        File = file;
        Roots = roots;
    }

    /// <summary>The scene's name, as the loader and <c>--scene</c> know it.</summary>
    public string Name { get; }

    /// <summary>The file the scene came from.</summary>
    public string File { get; }

    /// <summary>The top-level objects as templates; start the scene rather than changing these.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Replaces the engine's active scene by this one: the old scene's objects are destroyed at the end of the frame, kept objects stay.</summary>
    /// <returns>The live top-level objects, in file order.</returns>
    public IReadOnlyList<SceneObject> Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.LoadScene(Name);
        return Instantiate(engine);
    }

    /// <summary>Adds live copies of the objects to the active scene; references between them point at the copies.</summary>
    /// <remarks>Each top-level object is created and enabled in file order, with the engine's usual creation moments.</remarks>
    public IReadOnlyList<SceneObject> Instantiate(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = ObjectCloner.CloneAll(Roots, asTemplate: false, map);
        var scene = engine.ActiveScene;
        foreach (var copy in copies)
        {
            SceneObject.SetSceneRecursive(copy, scene);
            scene.AddRoot(copy);
            copy.Transform.InvalidateWorld();
        }
        foreach (var copy in copies) engine.RefreshHierarchy(copy);
        return copies;
    }

    /// <summary>The scene's name, object count and file, for logs.</summary>
    public override string ToString() => $"scene '{Name}' ({Roots.Count} objects, from {File})";
}
