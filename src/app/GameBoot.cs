using Stretchwork.Platform;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Scenes;
using Corvel.LevelManager;
using Stretchwork.Platform.Services;

namespace Stretchwork;

/// <summary>How the game starts: the generated assets registered, every scene-data file of the assets folder loaded by the strict loader, one scene started.</summary>
/// <remarks>
/// The data is checked before any window opens (<see cref="Check"/>); a folder with problems, or without
/// the scene asked for, does not start. The same load then runs inside the engine (<see cref="Start(Engine, string, string, int?)"/>).
/// </remarks>
public static class GameBoot
{
    /// <summary>The scene the game starts unless told otherwise.</summary>
    public const string DefaultScene = "Gameplay";

    /// <summary>Registers the game's generated assets into <paramref name="assets"/> and declares its layers on <paramref name="layers"/>, then loads every scene-data file under <paramref name="directory"/> against them.</summary>
    public static SceneLoadResult Load(string directory, AssetRegistry assets, LayerTable layers)
    {
        LoadComponentAssemblies();
        GameContent.Register(assets);
        GameLayers.Declare(layers);
        return SceneLoader.LoadDirectory(directory, assets, layers);
    }

    /// <summary>Loads <paramref name="directory"/> on its own; null when scene <paramref name="scene"/> can start, otherwise the lines that say why not (each problem with its file and JSON path).</summary>
    public static IReadOnlyList<string>? Check(string directory, string scene)
    {
        var result = Load(directory, new AssetRegistry(), new LayerTable());
        if (!result.Succeeded)
        {
            var lines = new List<string>(result.Problems.Count + 1);
            foreach (var p in result.Problems) lines.Add(p.ToString());
            lines.Add($"{result.Problems.Count} problem{(result.Problems.Count == 1 ? "" : "s")} in the scene data under {directory}; the game does not start");
            return lines;
        }
        if (result.Scenes.ContainsKey(scene)) return null;
        var names = result.Scenes.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        return [$"{directory}: no scene named \"{scene}\"; the scene data has {(names.Count == 0 ? "no scenes" : string.Join(", ", names.Select(n => $"\"{n}\"")))}"];
    }

    /// <summary>Loads <paramref name="directory"/> into <paramref name="engine"/> (its assets, layers and types), the game's generated assets and layers first, and starts scene <paramref name="scene"/>, at level <paramref name="startLevel"/> (from 1) instead of the stored one when it is given; false, logging why, when it cannot.</summary>
    public static bool Start(Engine engine, string directory, string scene, int? startLevel = null)
    {
        LoadComponentAssemblies();
        GameContent.Register(engine.Assets);
        GameLayers.Declare(engine);
        var result = SceneLoader.LoadDirectory(directory, engine);
        if (!result.Succeeded || !result.Scenes.TryGetValue(scene, out var definition))
        {
            // Checked before the engine was made; the files changed since.
            foreach (var p in result.Problems) Log.Error(p.ToString());
            Log.Error($"the scene \"{scene}\" under {directory} cannot be started");
            return false;
        }
        result.RegisterInto(engine.Assets, out var taken);
        foreach (var name in taken) Log.Warning($"scene data under {directory}: the name \"{name}\" is taken in the engine's assets already; the engine's own is kept");
        definition.Start(engine);
        Log.Info($"started scene \"{scene}\" from {result.FileCount} files under {directory}");
        if (startLevel is { } level) ForceStartLevel(engine, level);
        return true;
    }

    /// <summary>Makes the level manager start at <paramref name="level"/> (from 1): the stored progress is loaded first, so the forced index is the one requested and then stored.</summary>
    /// <remarks>Runs after the scene's objects are created and before their first frame, when the level manager makes its first request.</remarks>
    private static void ForceStartLevel(Engine engine, int level)
    {
        var manager = EngineObject.FindFirstActive<LevelManagerDebugger>();
        var progress = manager?.GetComponentInChildren<LevelSaveManager>();
        if (manager is null || progress is null)
        {
            Log.Error($"--level {level}: the scene has no level manager with a progress component; the stored level is kept");
            return;
        }
        progress.LoadPlayerPref();
        manager.ForceStartLevel(level - 1);
        Log.Info($"starting at level {level} (--level)");
    }

    /// <summary>Loads every assembly whose components the scene data names.</summary>
    /// <remarks>The loader knows the types of loaded assemblies only, and the runtime loads an assembly at its first use.</remarks>
    private static void LoadComponentAssemblies()
    {
        GC.KeepAlive(typeof(Corvel.LevelManager.LevelManagerDebugger).Assembly);
        GC.KeepAlive(typeof(Corvel.Utility.PauseBehaviour).Assembly);
        GC.KeepAlive(typeof(Corvel.Managers.EndPanelBehaviour).Assembly);
        GC.KeepAlive(typeof(GameManager).Assembly);
    }
}
