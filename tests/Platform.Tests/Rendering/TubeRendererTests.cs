/*
 * Checks the tube mesh that TubeRenderer builds around a path of points. A test supplies the path
 * through an ITubePath, steps one frame so the renderer rebuilds, and then inspects the vertices.
 * Path is a plain object whose points can be changed between steps; PathComponent stands in for a
 * path that comes from scene data.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Rendering;

public class TubeRendererTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Path : ITubePath
    {
        public Vector3[] Points = Array.Empty<Vector3>();
        public int PointCount => Points.Length;
        public float Radius => 0.1f;
        public int GetPoints(Span<Vector3> destination)
        {
            // CopyTo throws if the destination is shorter than the path, so the caller must size
            // it from PointCount.
            Points.AsSpan().CopyTo(destination);
            return Points.Length;
        }
    }

    /// <summary>
    /// Needs at least two points, since one would divide zero by zero. X runs to 3, Y dips to -0.8
    /// halfway and Z grows with t squared, so the curve bends out of a single plane.
    /// </summary>
    private static Vector3[] Arc(int n) => Enumerable.Range(0, n).Select(i =>
    {
        float t = i / (float)(n - 1);
        return new Vector3(t * 3f, MathF.Sin(t * MathF.PI) * -0.8f, t * t);
    }).ToArray();

    [Fact]
    public void Tube_PassesThroughEveryPoint_AtItsRadius_WoundOutward_AndRebuildsInPlace()
    {
        var path = new Path { Points = Arc(8) };
        var tube = new SceneObject("arm").AddComponent<TubeRenderer>(t => { t.Path = path; t.sides = 10; t.samplesPerSegment = 3; });
        _w.Step(1);
        var mesh = tube.Mesh;
        Assert.True(mesh.VertexCount > 0);
        MeshTests.AssertWinding(mesh);
        // Body rings sit after the 4 cap rings; ring 3k of the body is centred on point k.
        int stride = tube.sides + 1;
        for (int k = 0; k < path.Points.Length; k++)
        {
            // Three samples per segment put point k at body ring 3k. For k = 2 that is ring 10,
            // and with a stride of 11 its first vertex is 110.
            int ring = 4 + k * 3;
            // Stops before the ring's extra last vertex, the one that makes the stride sides + 1.
            for (int s = 0; s < tube.sides; s++)
            {
                float d = Vector3.Distance(mesh.Vertices[ring * stride + s], path.Points[k]);
                Assert.True(MathF.Abs(d - 0.1f) < 1e-4f, $"ring of point {k} is {d} from it");
            }
        }
        int topology = mesh.TopologyVersion, version = mesh.Version;
        // Changes a point inside the same array. The count stays the same, so the renderer must
        // notice the new value and rewrite vertices without touching the topology.
        path.Points[3] += new Vector3(0, 0.5f, 0);
        _w.Step(1);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.True(mesh.Version > version, "a moved path updates the vertices");
    }

    [Fact]
    public void CoincidentOrTooFewPoints_GiveAFiniteOrEmptyMesh()
    {
        // The repeated points form segments of zero length, which have no direction; normalising
        // one carelessly would put NaN into the vertices.
        var path = new Path { Points = new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.One } };
        var tube = new SceneObject("arm").AddComponent<TubeRenderer>(t => t.Path = path);
        _w.Step(1);
        for (int i = 0; i < tube.Mesh.VertexCount; i++)
        {
            Assert.True(float.IsFinite(tube.Mesh.Vertices[i].Length()), $"vertex {i} is {tube.Mesh.Vertices[i]}");
            Assert.Equal(1f, tube.Mesh.Normals[i].Length(), 3);
        }
        // A single point has no segment to wrap, so the mesh must become empty rather than keep
        // the old tube.
        path.Points = new[] { Vector3.One };
        _w.Step(1);
        Assert.Equal(0, tube.Mesh.VertexCount);
    }

    [Fact]
    public void PathSource_FromSceneData_IsUsedWhenNoPathIsSetInCode()
    {
        var source = new SceneObject("rope").AddComponent<PathComponent>();
        // Path is left unset here, so the renderer has to fall back to pathSource, and its Path
        // property then reports that component.
        var tube = new SceneObject("arm").AddComponent<TubeRenderer>(t => t.pathSource = source);
        _w.Step(1);
        Assert.Same(source, tube.Path);
        Assert.True(tube.Mesh.VertexCount > 0);
    }

    public sealed class PathComponent : Component, ITubePath
    {
        public int PointCount => 3;
        public float Radius => 0.05f;
        public int GetPoints(Span<Vector3> destination)
        {
            // Writes three points without checking, so the destination needs room for PointCount
            // entries.
            destination[0] = Vector3.Zero;
            destination[1] = Vector3.UnitX;
            destination[2] = new Vector3(2, 1, 0);
            return 3;
        }
    }
}
