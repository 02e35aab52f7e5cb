using System.Numerics;
using Raylib_cs;
using EngineMesh = Stretchwork.Platform.Rendering.Mesh;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>GPU copies of engine meshes: uploaded on first draw, updated in place when only vertices change, rebuilt when the topology changes, dropped when unused for a while.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public int Topology;
        public long LastUsed;
    }

    // Frames a mesh may go undrawn before its GPU copy is freed.
    private const int EvictAfterFrames = 300;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Uploads made since start (first uploads and rebuilds).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh of <paramref name="mesh"/> as it is now; false when it has no triangles.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0) return false;
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Topology != mesh.TopologyVersion)
            {
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
                e.Topology = mesh.TopologyVersion;
                e.Version = mesh.Version;
            }
            else if (e.Version != mesh.Version)
            {
                UpdateVertices(e.Gpu, mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version, Topology = mesh.TopologyVersion };
            _entries.Add(mesh, e);
        }
        e.LastUsed = _frame;
        gpu = e.Gpu;
        return true;
    }

    /// <summary>Ends a frame: frees GPU meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    private Mesh Upload(EngineMesh mesh)
    {
        Uploads++;
        int n = mesh.VertexCount;
        var gpu = new Mesh(n, mesh.IndexCount / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.AsSpan(0, n).CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.AsSpan(0, n).CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.AsSpan(0, n).CopyTo(gpu.TexCoordsAs<Vector2>());
        mesh.Indices.AsSpan(0, mesh.IndexCount).CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, mesh.IsDynamic);
        return gpu;
    }

    private static void UpdateVertices(Mesh gpu, EngineMesh mesh)
    {
        int n = mesh.VertexCount;
        fixed (Vector3* p = mesh.Vertices)
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexVertices, p, n * sizeof(Vector3), 0);
        fixed (Vector3* p = mesh.Normals)
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexNormals, p, n * sizeof(Vector3), 0);
        fixed (Vector2* p = mesh.Uvs)
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexTexCoords, p, n * sizeof(Vector2), 0);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
