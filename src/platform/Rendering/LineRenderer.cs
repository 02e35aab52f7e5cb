using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>Draws a line through a list of points as a flat band that faces the camera, unlit.</summary>
/// <remarks>Points are in world space, or in the object's space when <see cref="useWorldSpace"/> is off.</remarks>
public sealed class LineRenderer : Renderer
{
    [SceneSet] private Vector3[] positions = Array.Empty<Vector3>();
    [SceneSet] private int positionCount;

    /// <summary>Width of the band in world units (start of the line).</summary>
    public float width = 0.05f;

    /// <summary>Width at the last point; a negative value uses <see cref="width"/> all along.</summary>
    public float endWidth = -1f;

    /// <summary>Colour (multiplied with the material's).</summary>
    public Color color = Color.White;

    /// <summary>The points are in world space (on) or in this object's local space (off).</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>A line with no points that casts no shadow.</summary>
    public LineRenderer() => castShadows = false;

    /// <summary>Number of points used; growing it keeps the earlier points and adds zeros.</summary>
    public int PositionCount
    {
        get => Math.Min(positionCount, positions.Length);
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = positionCount; i < value; i++) positions[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    /// <summary>Point <paramref name="index"/> of the line; an index past <see cref="PositionCount"/> throws.</summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)PositionCount ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {PositionCount} points");

    /// <summary>Sets point <paramref name="index"/>; an index past <see cref="PositionCount"/> throws.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {PositionCount} points");
        positions[index] = position;
    }

    /// <summary>Replaces the points; the count becomes the length of <paramref name="points"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > positions.Length) Array.Resize(ref positions, points.Length);
        points.CopyTo(positions);
        positionCount = points.Length;
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, PositionCount);
        positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The points in use, for the renderer.</summary>
    internal ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, PositionCount);

    /// <summary>The width at <paramref name="t"/> in [0, 1] along the line.</summary>
    public float WidthAt(float t) => endWidth < 0f ? width : width + (endWidth - width) * Math.Clamp(t, 0f, 1f);
}
