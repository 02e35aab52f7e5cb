namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>A uniform point of the rectangle grown by <paramref name="extendDistance"/> on every side; x is drawn first.</summary>
    public static Vector2 RandomPosition(this Rect rect, float extendDistance = 0f)
    {
        float x = RandomSource.Range(rect.xMin - extendDistance, rect.xMax + extendDistance);
        float y = RandomSource.Range(rect.yMin - extendDistance, rect.yMax + extendDistance);
        return new Vector2(x, y);
    }

    /// <summary>A random rectangle of the requested size, shrunk to fit, lying inside <paramref name="rect"/>; its centre's x is drawn first.</summary>
    public static Rect RandomSubRect(this Rect rect, float width, float height)
    {
        float w = MathF.Min(rect.width, width);
        float h = MathF.Min(rect.height, height);
        float cx = RandomSource.Range(rect.xMin + w / 2f, rect.xMax - w / 2f);
        float cy = RandomSource.Range(rect.yMin + h / 2f, rect.yMax - h / 2f);
        return new Rect(cx - w / 2f, cy - h / 2f, w, h);
    }

    /// <summary>The position with x and y clamped to the rectangle grown by <paramref name="extendDistance"/>.</summary>
    public static Vector2 Clamp2(this Rect rect, Vector2 position, float extendDistance = 0f) => new(
        ClampTo(position.X, rect.xMin - extendDistance, rect.xMax + extendDistance),
        ClampTo(position.Y, rect.yMin - extendDistance, rect.yMax + extendDistance));

    /// <summary>The position with x and y clamped to the rectangle grown by <paramref name="extendDistance"/>; z unchanged.</summary>
    public static Vector3 Clamp3(this Rect rect, Vector3 position, float extendDistance = 0f) => new(
        ClampTo(position.X, rect.xMin - extendDistance, rect.xMax + extendDistance),
        ClampTo(position.Y, rect.yMin - extendDistance, rect.yMax + extendDistance),
        position.Z);

    // Below the minimum gives the minimum, else above the maximum gives the maximum; an empty range never throws.
    private static float ClampTo(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>The rectangle grown by <paramref name="extendDistance"/> on every side: 2e wider and taller, its origin moved by (−e, −e).</summary>
    public static Rect Extend(this Rect rect, float extendDistance) => new(
        rect.x - extendDistance,
        rect.y - extendDistance,
        rect.width + 2f * extendDistance,
        rect.height + 2f * extendDistance);

    /// <summary>True when the point lies strictly inside the rectangle narrowed by <paramref name="extendDistance"/> on every side.</summary>
    /// <remarks>A positive distance narrows the accepted area here, unlike <see cref="Extend"/> and the clamps, where it widens it.</remarks>
    public static bool Contains(this Rect rect, Vector2 position, float extendDistance) =>
        rect.xMin + extendDistance < position.X && position.X < rect.xMax - extendDistance
        && rect.yMin + extendDistance < position.Y && position.Y < rect.yMax - extendDistance;

    /// <summary>The four corners: (xMin, yMin), (xMax, yMin), (xMax, yMax), (xMin, yMax).</summary>
    public static Vector2[] GetCornerPoints(this Rect rect) => new[]
    {
        new Vector2(rect.xMin, rect.yMin),
        new Vector2(rect.xMax, rect.yMin),
        new Vector2(rect.xMax, rect.yMax),
        new Vector2(rect.xMin, rect.yMax),
    };
}
