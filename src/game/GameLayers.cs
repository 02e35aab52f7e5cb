using Stretchwork.Platform.Scenes;

/// <summary>The game's own layers. Every boot of the game (the app, its tests, the demos) declares them on its engine with <see cref="Declare(Engine)"/> before scene data is loaded.</summary>
/// <remarks>The indexes are part of stored scene data and layer masks; keep them when adding layers.</remarks>
public static class GameLayers
{
    /// <summary>Body parts the player picks up by touch.</summary>
    public const int PlayerPart = 8;

    /// <summary>Surfaces a dragged hand moves over.</summary>
    public const int Platform = 9;

    /// <summary>Holds a released hand locks onto.</summary>
    public const int Locker = 10;

    /// <summary>Level props.</summary>
    public const int Props = 11;

    /// <summary>The character's own colliders.</summary>
    public const int Character = 12;

    /// <summary>Declares the game's layers on <paramref name="engine"/>; call once at start, before loading scene data.</summary>
    public static void Declare(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Declare(engine.Layers);
    }

    /// <summary>Declares the game's layers on <paramref name="table"/> (for checking scene data without an engine).</summary>
    public static void Declare(LayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Declare(PlayerPart, "PlayerPart");
        table.Declare(Platform, "Platform");
        table.Declare(Locker, "Locker");
        table.Declare(Props, "Props");
        table.Declare(Character, "Character");
    }
}
