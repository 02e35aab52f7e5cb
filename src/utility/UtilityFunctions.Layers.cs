using Stretchwork.Platform.Physics;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>True when the bit of <paramref name="layer"/> (taken modulo 32) is set in <paramref name="mask"/>.</summary>
    /// <remarks>A plain 32-bit mask converts to a <see cref="LayerMask"/> implicitly, so masks built by hand work too.</remarks>
    public static bool ContainsLayer(this LayerMask mask, int layer) => (mask.value | (1 << (layer & 31))) == mask.value;

    /// <summary>The layer index of a single-layer mask: the base-2 logarithm of the mask read as unsigned, truncated.</summary>
    /// <remarks>
    /// A mask of several layers gives its highest layer. The logarithm is taken exactly on the integer, so a
    /// mask with layer 31 and others set still reads 31 (a float conversion would round it up to 32). An
    /// empty mask names no layer and gives −1.
    /// </remarks>
    public static int LayerMaskToInt(this LayerMask mask) => mask.value == 0 ? -1 : BitOperations.Log2((uint)mask.value);
}
