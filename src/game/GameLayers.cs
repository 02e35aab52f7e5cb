using Stretchwork.Platform.Scenes;

/// <summary>Declares the game's layers (<see cref="GameLayer"/>). Every boot of the game (the app, its tests, the demos) calls <see cref="Declare(Engine)"/> on its engine before scene data is loaded.</summary>
public static class GameLayers
{
    /// <summary>Declares the game's layers on <paramref name="engine"/>; call once at start, before loading scene data (a second call is harmless).</summary>
    public static void Declare(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Declare(engine.Layers);
    }

    /// <summary>Declares the game's layers on <paramref name="table"/>, for checking scene data without an engine.</summary>
    public static void Declare(LayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var layer in Enum.GetValues<GameLayer>()) table.Declare((int)layer, layer.ToString());
    }
}
