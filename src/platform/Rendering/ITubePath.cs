using System.Numerics;

namespace Stretchwork.Platform.Rendering;

/// <summary>A path of points with a radius that a <see cref="TubeRenderer"/> draws as a smooth tube (a rope's particles, for one).</summary>
public interface ITubePath
{
    /// <summary>Points on the path now; 0 draws nothing.</summary>
    int PointCount { get; }

    /// <summary>Radius of the tube in world units.</summary>
    float Radius { get; }

    /// <summary>Writes the points in order (world space) into <paramref name="destination"/>, which holds at least <see cref="PointCount"/>; returns how many were written.</summary>
    /// <remarks>Called once per drawn frame: must not allocate.</remarks>
    int GetPoints(Span<Vector3> destination);
}
