using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Physics;

/// <summary>A set of layers as 32 bits, bit i for layer i (see <see cref="Layers"/>).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The bits of the mask.</summary>
    public int value;

    /// <summary>A mask of the given bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>A mask of the given bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers of the current engine; a name that is not a layer adds nothing (and is reported once per engine).</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        var table = Layers.Current;
        int bits = 0;
        foreach (var name in layerNames) bits |= BitOf(table, name);
        return new LayerMask(bits);
    }

    /// <summary>The mask of the named layers, given as an array.</summary>
    public static LayerMask GetMask(params string[] layerNames) => GetMask((ReadOnlySpan<string>)layerNames);

    /// <summary>The layer index of <paramref name="layerName"/>, or -1.</summary>
    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    /// <summary>The name of <paramref name="layer"/>, or "".</summary>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>True when layer <paramref name="layer"/> (0–31) is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < Layers.Count && (value & (1 << layer)) != 0;

    /// <summary>True when both masks select the same layers.</summary>
    public readonly bool Equals(LayerMask other) => value == other.value;

    /// <summary>True when <paramref name="obj"/> is a mask selecting the same layers.</summary>
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    /// <summary>The mask's bits, consistent with equality.</summary>
    public override readonly int GetHashCode() => value;

    /// <summary>True when both masks select the same layers.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    /// <summary>True when the masks select different layers.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    /// <summary>The mask's bits in hexadecimal, for logs and test messages.</summary>
    public override readonly string ToString() => $"LayerMask(0x{(uint)value:X8})";

    private static int BitOf(LayerTable table, string? name)
    {
        int layer = table.NameToLayer(name);
        if (layer >= 0) return 1 << layer;
        if (table.FirstReportOfUnknown(name ?? "")) Log.Warning($"layer mask: there is no layer named \"{name}\"");
        return 0;
    }
}
