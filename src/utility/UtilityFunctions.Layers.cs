using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>True when the bit of <paramref name="layer"/> (taken modulo 32) is set in the 32-bit layer mask <paramref name="mask"/>.</summary>
    public static bool ContainsLayer(int mask, int layer) => (mask | (1 << (layer & 31))) == mask;

    /// <summary>The layer index of a single-layer mask: the base-2 logarithm of the mask read as unsigned, truncated.</summary>
    /// <remarks>
    /// A mask of several layers gives its highest layer. The logarithm is taken exactly on the integer, so a
    /// mask with layer 31 and others set still reads 31 (a float conversion would round it up to 32). An
    /// empty mask names no layer and gives −1.
    /// </remarks>
    public static int LayerMaskToInt(int mask) => mask == 0 ? -1 : BitOperations.Log2((uint)mask);

    /// <summary>The launch speed that carries a projectile fired at <paramref name="angle"/> radians over <paramref name="distance"/> while it drops <paramref name="yOffset"/>.</summary>
    /// <param name="distance">Horizontal distance to the landing point.</param>
    /// <param name="yOffset">How far the landing point lies below the launch point.</param>
    /// <param name="gravity">Magnitude of gravity (positive).</param>
    /// <param name="angle">Elevation above the horizontal, in radians.</param>
    /// <returns>The speed; not a number when no speed reaches the point at that angle.</returns>
    public static float CalculateLaunchSpeed(float distance, float yOffset, float gravity, float angle)
    {
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
        return MathF.Sqrt(gravity) * distance * MathF.Sqrt(1f / cos) / MathF.Sqrt(2f * distance * sin + 2f * yOffset * cos);
    }

    /// <summary>Width and height of the camera's view at <paramref name="distance"/>; an <paramref name="aspectRatio"/> of 0 uses the camera's own aspect.</summary>
    public static Vector2 CalculateViewportWorldSizeAtDistance(this Camera camera, float distance, float aspectRatio = 0f)
    {
        float aspect = aspectRatio != 0f ? aspectRatio : camera.Aspect;
        float h = 2f * MathF.Tan(camera.fieldOfView * 0.5f * Deg2Rad) * distance;
        return new Vector2(aspect * h, h);
    }
}
