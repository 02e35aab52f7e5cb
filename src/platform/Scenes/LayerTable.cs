namespace Stretchwork.Platform.Scenes;

/// <summary>The names of the 32 layers of one engine: the engine's built-in layers, and those the game declares at start.</summary>
/// <remarks>
/// Every engine has its own table (<see cref="Engine.Layers"/>), so a game's declarations never leak into
/// another engine. Declare layers before scene data is loaded: the loader resolves layer names through the
/// table. Lookups do not allocate.
/// </remarks>
public sealed class LayerTable
{
    private readonly string[] _names = new string[Layers.Count];
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>A table with only the built-in layers: "Default" (0), "Ignore Raycast" (1) and "UI" (2).</summary>
    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[Layers.Default] = "Default";
        _names[Layers.IgnoreRaycast] = "Ignore Raycast";
        _names[Layers.UI] = "UI";
    }

    /// <summary>The layer index of <paramref name="name"/> (exact, case-sensitive), or -1 when no layer has that name.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or out-of-range index.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? _names[layer] : "";

    /// <summary>The names of the named layers, in index order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var n in _names)
                if (n.Length > 0) yield return n;
        }
    }

    /// <summary>Names layer <paramref name="layer"/>; declaring the same name at the same index again is harmless.</summary>
    /// <exception cref="ArgumentException">The name is empty or already names another layer, or the layer already has another name.</exception>
    public void Declare(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer name \"{name}\" is already layer {existing}", nameof(name));
        if (_names[layer].Length > 0 && _names[layer] != name)
            throw new ArgumentException($"layer {layer} is already \"{_names[layer]}\"; it cannot also be \"{name}\"", nameof(layer));
        _names[layer] = name;
    }

    /// <summary>True the first time <paramref name="name"/> is reported as unknown, so that a warning is written once per engine.</summary>
    internal bool FirstReportOfUnknown(string name)
    {
        lock (_reportedUnknown) return _reportedUnknown.Add(name);
    }
}
