using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>What a load of scene data produced: every problem found, or the assets, templates and scenes when there were none.</summary>
/// <remarks>A load with problems yields no assets, templates or scenes, so a scene with errors cannot be started.</remarks>
public sealed class SceneLoadResult
{
    private static readonly IReadOnlyDictionary<string, Asset> NoAssets = new Dictionary<string, Asset>();
    private static readonly IReadOnlyDictionary<string, SceneObject> NoTemplates = new Dictionary<string, SceneObject>();
    private static readonly IReadOnlyDictionary<string, SceneDefinition> NoScenes = new Dictionary<string, SceneDefinition>();

    internal SceneLoadResult(int fileCount, IReadOnlyList<SceneProblem> problems,
        IReadOnlyDictionary<string, Asset>? assets, IReadOnlyDictionary<string, SceneObject>? templates,
        IReadOnlyDictionary<string, SceneDefinition>? scenes)
    {
        FileCount = fileCount;
        Problems = problems;
        bool ok = problems.Count == 0;
        Assets = ok && assets is not null ? assets : NoAssets;
        Templates = ok && templates is not null ? templates : NoTemplates;
        Scenes = ok && scenes is not null ? scenes : NoScenes;
    }

    /// <summary>Number of files read.</summary>
    public int FileCount { get; }

    /// <summary>Every problem, in file order; empty when the load succeeded.</summary>
    public IReadOnlyList<SceneProblem> Problems { get; }

    /// <summary>True when the load found no problem; only then may its scenes start.</summary>
    public bool Succeeded => Problems.Count == 0;

    /// <summary>Value assets by name.</summary>
    public IReadOnlyDictionary<string, Asset> Assets { get; }

    /// <summary>Templates by name (the roots; instantiate them to get live copies).</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates { get; }

    /// <summary>Scenes by name.</summary>
    public IReadOnlyDictionary<string, SceneDefinition> Scenes { get; }

    /// <summary>Registers every asset and template by name, so code and later loads find them; false, naming the taken names, when any name was taken.</summary>
    /// <remarks>Names that are free are registered even when others are taken.</remarks>
    public bool RegisterInto(AssetRegistry registry, out IReadOnlyList<string> taken)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var clashes = new List<string>();
        foreach (var (name, asset) in Assets)
            if (!registry.Register(name, asset)) clashes.Add(name);
        foreach (var (name, template) in Templates)
            if (!registry.Register(name, template)) clashes.Add(name);
        taken = clashes;
        return clashes.Count == 0;
    }
}
