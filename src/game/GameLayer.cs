/// <summary>The game's own layers, by index; each is declared under its own name by <see cref="GameLayers.Declare(Engine)"/>.</summary>
/// <remarks>The indexes are part of stored scene data and layer masks; keep them when adding layers.</remarks>
public enum GameLayer
{
    /// <summary>Body parts the player picks up by touch.</summary>
    PlayerPart = 8,

    /// <summary>Surfaces a dragged hand moves over.</summary>
    Platform = 9,

    /// <summary>Holds a released hand locks onto.</summary>
    Locker = 10,

    /// <summary>Level props.</summary>
    Props = 11,

    /// <summary>The character's own colliders.</summary>
    Character = 12,
}
