namespace Stretchwork.Platform.Scenes;

/// <summary>The table of the 32 named layers that scene objects, raycast masks and scene data refer to.</summary>
/// <remarks>The table is process-wide and fixed before any scene is loaded; lookups do not allocate.</remarks>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreRaycast = 1;
    public const int UI = 2;
    public const int PlayerPart = 8;
    public const int Platform = 9;
    public const int Locker = 10;
    public const int Props = 11;
    public const int Character = 12;

    private static readonly string[] Names = CreateTable();

    private static string[] CreateTable()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = "";
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        names[PlayerPart] = "PlayerPart";
        names[Platform] = "Platform";
        names[Locker] = "Locker";
        names[Props] = "Props";
        names[Character] = "Character";
        return names;
    }

    /// <summary>The layer index of <paramref name="name"/> (exact, case-sensitive), or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>Names layer <paramref name="layer"/>; meant for start-up configuration, before scenes load.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        ArgumentNullException.ThrowIfNull(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer name \"{name}\" is already layer {existing}", nameof(name));
        Names[layer] = name;
    }
}
