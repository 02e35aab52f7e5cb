namespace Corvel.Utility;

/// <summary>Stateless helpers for vectors, colours, rectangles, transforms, hierarchies, random values, layers and text.</summary>
/// <remarks>
/// The class is split by subject into partial files. Every member is static; members that take a transform
/// and return one return the same transform, so calls chain. Angles in parameters named <c>...Rad</c> are
/// radians and in <c>...Deg</c> degrees; the conversion factors are the single-precision constants
/// <see cref="Deg2Rad"/> and <see cref="Rad2Deg"/>.
/// </remarks>
public static partial class UtilityFunctions
{
    /// <summary>Degrees to radians, single precision.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Radians to degrees, single precision.</summary>
    public const float Rad2Deg = 57.29578f;

    // AppendNonAlloc indexes this table by digit value, so no digit is ever formatted.
    private const string digits = "0123456789";
}
