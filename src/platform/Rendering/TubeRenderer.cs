using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>Draws an <see cref="ITubePath"/> (a rope's particles) as a smooth lit tube with round ends, rebuilt in place every drawn frame.</summary>
/// <remarks>
/// The centre line runs through every point of the path (Catmull-Rom between them, <see cref="samplesPerSegment"/>
/// rings per segment); the rings are turned along the line by parallel transport, so the tube does not
/// twist. The mesh is in world space and its buffers are reused: after the first frame, rebuilding
/// allocates nothing unless the path gains points.
/// </remarks>
public sealed class TubeRenderer : Renderer
{
    /// <summary>A component that is an <see cref="ITubePath"/> (set in scene data); <see cref="Path"/> set in code wins.</summary>
    public Component? pathSource;

    /// <summary>Corners around the tube.</summary>
    public int sides = 12;

    /// <summary>Rings between two neighbouring points of the path.</summary>
    public int samplesPerSegment = 3;

    /// <summary>Close the ends with half spheres (otherwise they stay open).</summary>
    public bool roundEnds = true;

    /// <summary>Radius in world units; 0 or less uses the path's own.</summary>
    public float radius;

    private const int CapRings = 4;

    private ITubePath? _path;
    private readonly Mesh _mesh = new() { IsDynamic = true, Name = "Tube" };
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _centres = Array.Empty<Vector3>();
    private Vector3[] _tangents = Array.Empty<Vector3>();
    private Vector3[] _frameNormals = Array.Empty<Vector3>();
    private float[] _cos = Array.Empty<float>();
    private float[] _sin = Array.Empty<float>();
    private int _builtSides = -1;
    private int _builtRings = -1;

    /// <summary>The path drawn; null falls back to <see cref="pathSource"/>.</summary>
    public ITubePath? Path
    {
        get => _path ?? (pathSource.IsAlive() ? pathSource as ITubePath : null);
        set => _path = value;
    }

    /// <summary>The world-space mesh of the last rebuild.</summary>
    public Mesh Mesh => _mesh;

    /// <summary>Rebuilds the mesh from the path as it is now; the renderer calls it once per frame before drawing.</summary>
    public void Rebuild()
    {
        var path = Path;
        int n = path?.PointCount ?? 0;
        if (path is null || n < 2)
        {
            if (_mesh.VertexCount != 0) _mesh.SetCounts(0, 0);
            return;
        }
        if (_points.Length < n) _points = new Vector3[Math.Max(n, _points.Length * 2)];
        n = Math.Clamp(path.GetPoints(_points.AsSpan(0, n)), 0, n);
        if (n < 2)
        {
            if (_mesh.VertexCount != 0) _mesh.SetCounts(0, 0);
            return;
        }
        float r = radius > 0f ? radius : path.Radius;
        if (!(r > 0f) || !float.IsFinite(r)) r = 0.05f;
        int around = Math.Clamp(sides, 3, 64);
        int per = Math.Clamp(samplesPerSegment, 1, 16);
        int samples = (n - 1) * per + 1;
        int caps = roundEnds ? CapRings : 0;
        int rings = samples + 2 * caps;
        // Keep within 16-bit indices by lowering the sampling of very long paths.
        while (rings * (around + 1) > Mesh.MaxVertices && per > 1)
        {
            per--;
            samples = (n - 1) * per + 1;
            rings = samples + 2 * caps;
        }
        if (rings * (around + 1) > Mesh.MaxVertices) return;

        SampleCentreLine(n, per, samples);
        BuildFrames(samples);
        WriteRings(samples, caps, around, r);
        if (_builtSides != around || _builtRings != rings || _mesh.IndexCount != (rings - 1) * around * 6) WriteIndices(rings, around);
        _mesh.MarkVerticesChanged();
    }

    private void SampleCentreLine(int n, int per, int samples)
    {
        if (_centres.Length < samples)
        {
            int cap = Math.Max(samples, _centres.Length * 2);
            _centres = new Vector3[cap];
            _tangents = new Vector3[cap];
            _frameNormals = new Vector3[cap];
        }
        var p = _points;
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p1 = p[i];
            var p2 = p[i + 1];
            // Mirrored neighbours past the ends keep the curve straight there.
            var p0 = i > 0 ? p[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < n ? p[i + 2] : 2f * p2 - p1;
            for (int s = 0; s < per; s++) _centres[k++] = CatmullRom(p0, p1, p2, p3, s / (float)per);
        }
        _centres[k] = p[n - 1];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void BuildFrames(int samples)
    {
        var last = Vector3.UnitY;
        for (int k = 0; k < samples; k++)
        {
            var d = _centres[Math.Min(k + 1, samples - 1)] - _centres[Math.Max(k - 1, 0)];
            float len = d.Length();
            // Coincident points keep the previous direction.
            var t = len > 1e-7f && float.IsFinite(len) ? d / len : last;
            _tangents[k] = t;
            last = t;
        }
        var normal = Perpendicular(_tangents[0]);
        for (int k = 0; k < samples; k++)
        {
            var t = _tangents[k];
            // Parallel transport: the previous normal with its part along the new tangent removed.
            var nrm = normal - Vector3.Dot(normal, t) * t;
            float l = nrm.Length();
            normal = l > 1e-5f ? nrm / l : Perpendicular(t);
            _frameNormals[k] = normal;
        }
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.X) < 0.6f ? Vector3.UnitX : MathF.Abs(t.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(t, axis));
    }

    private void WriteRings(int samples, int caps, int around, float r)
    {
        int rings = samples + 2 * caps;
        int verts = rings * (around + 1);
        if (_cos.Length != around + 1)
        {
            _cos = new float[around + 1];
            _sin = new float[around + 1];
            for (int s = 0; s <= around; s++)
            {
                float a = s * MathF.Tau / around;
                _cos[s] = MathF.Cos(a);
                _sin[s] = MathF.Sin(a);
            }
        }
        _mesh.SetCounts(verts, (rings - 1) * around * 6);
        int ring = 0;
        for (int j = 0; j < caps; j++)
        {
            // From the pole (90°) toward the rim, behind the first point.
            float phi = MathF.PI * 0.5f * (caps - j) / caps;
            Ring(ring++, rings, around, _centres[0], _tangents[0], _frameNormals[0], r, -phi);
        }
        for (int k = 0; k < samples; k++) Ring(ring++, rings, around, _centres[k], _tangents[k], _frameNormals[k], r, 0f);
        int e = samples - 1;
        for (int j = 1; j <= caps; j++)
        {
            float phi = MathF.PI * 0.5f * j / caps;
            Ring(ring++, rings, around, _centres[e], _tangents[e], _frameNormals[e], r, phi);
        }
    }

    /// <summary>One ring of vertices; <paramref name="phi"/> tilts it onto a round end (negative: behind the start, positive: past the end).</summary>
    private void Ring(int ring, int rings, int around, Vector3 centre, Vector3 t, Vector3 n, float r, float phi)
    {
        var b = Vector3.Cross(t, n);
        float cosPhi = MathF.Cos(phi), sinPhi = MathF.Sin(phi);
        var c = centre + t * (r * sinPhi);
        float ringRadius = r * cosPhi;
        float v = rings > 1 ? ring / (float)(rings - 1) : 0f;
        int start = ring * (around + 1);
        var verts = _mesh.Vertices;
        var normals = _mesh.Normals;
        var uvs = _mesh.Uvs;
        var cos = _cos;
        var sin = _sin;
        for (int s = 0; s <= around; s++)
        {
            var radial = n * cos[s] + b * sin[s];
            verts[start + s] = c + radial * ringRadius;
            normals[start + s] = radial * cosPhi + t * sinPhi;
            uvs[start + s] = new Vector2(s / (float)around, v);
        }
    }

    private void WriteIndices(int rings, int around)
    {
        var idx = _mesh.Indices;
        int w = 0;
        int stride = around + 1;
        for (int j = 0; j + 1 < rings; j++)
            for (int s = 0; s < around; s++)
            {
                int a = j * stride + s, b = a + 1, d = a + stride, c = d + 1;
                // Clockwise seen from outside (the mesh winding).
                idx[w++] = (ushort)a; idx[w++] = (ushort)d; idx[w++] = (ushort)c;
                idx[w++] = (ushort)a; idx[w++] = (ushort)c; idx[w++] = (ushort)b;
            }
        _builtSides = around;
        _builtRings = rings;
        _mesh.MarkTopologyChanged();
    }
}
