using System.Numerics;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.Ropes;

// A rope is drawn as a tube through its particles; the tube renderer reads it through this path.
public sealed partial class Rope : ITubePath
{
    int ITubePath.PointCount => _positions.Length;

    float ITubePath.Radius => Thickness * 0.5f;

    int ITubePath.GetPoints(Span<Vector3> destination) => CopyParticlePositions(destination);
}
