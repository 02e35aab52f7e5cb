namespace Stretchwork.Platform.Scenes;

/// <summary>The engine's built-in layer indexes, and lookups in the current engine's <see cref="LayerTable"/>.</summary>
/// <remarks>
/// The engine knows only its built-in layers; a game declares its own on each engine it starts
/// (<see cref="LayerTable.Declare"/>). Without a current engine the lookups see the built-in layers only.
/// </remarks>
public static class Layers
{
    /// <summary>Number of layers: a layer is a bit of a 32-bit mask.</summary>
    public const int Count = 32;

    /// <summary>The layer of objects that name none.</summary>
    public const int Default = 0;
    /// <summary>Objects raycasts pass through unless a mask names the layer.</summary>
    public const int IgnoreRaycast = 1;
    /// <summary>The layer of interface objects.</summary>
    public const int UI = 2;

    private static readonly LayerTable BuiltIn = new();

    /// <summary>The current engine's table, or one with the built-in layers when no engine is current.</summary>
    public static LayerTable Current => Engine.Current?.Layers ?? BuiltIn;

    /// <summary>The layer index of <paramref name="name"/> (exact, case-sensitive) in the current engine, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name) => Current.NameToLayer(name);

    /// <summary>The name of layer <paramref name="layer"/> in the current engine, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => Current.LayerToName(layer);
}
