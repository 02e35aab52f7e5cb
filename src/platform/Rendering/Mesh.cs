using System.Numerics;
using Stretchwork.Platform.Geometry;

namespace Stretchwork.Platform.Rendering;

/// <summary>Triangles in object space: positions, normals, texture coordinates and 16-bit indices, filled by code.</summary>
/// <remarks>
/// Winding: a triangle is seen from its front when its corners run clockwise, the usual rule of a
/// left-handed system (x right, y up, z forward); in numbers, cross(b − a, c − a) points away from the
/// normal. The arrays may be longer than <see cref="VertexCount"/> and <see cref="IndexCount"/> so that
/// meshes rebuilt every frame reuse them. After changing positions or normals call
/// <see cref="MarkVerticesChanged"/>; after changing counts or indices, <see cref="MarkTopologyChanged"/>.
/// The renderer re-sends only what changed. At most 65,535 vertices.
/// </remarks>
public sealed class Mesh : Scenes.Asset
{
    /// <summary>Largest vertex count a mesh may have (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    private static readonly Mesh?[] Primitives = new Mesh?[5];
    private static readonly object PrimitiveLock = new();

    /// <summary>An empty mesh whose arrays have room for the given numbers of vertices and indices.</summary>
    public Mesh(int vertexCapacity = 0, int indexCapacity = 0)
    {
        Vertices = new Vector3[Math.Max(0, vertexCapacity)];
        Normals = new Vector3[Vertices.Length];
        Uvs = new Vector2[Vertices.Length];
        Indices = new ushort[Math.Max(0, indexCapacity)];
    }

    /// <summary>Vertex positions in the mesh's own space; only the first <see cref="VertexCount"/> are used.</summary>
    public Vector3[] Vertices { get; private set; }

    /// <summary>Vertex normals, one per position, of unit length.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Texture coordinates, one per position.</summary>
    public Vector2[] Uvs { get; private set; }

    /// <summary>Triangle corners, three per triangle, as indexes into the vertex arrays.</summary>
    public ushort[] Indices { get; private set; }

    /// <summary>Vertices in use, from the start of the arrays.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices in use (a multiple of 3).</summary>
    public int IndexCount { get; private set; }

    /// <summary>Grows on every change of vertex data.</summary>
    public int Version { get; private set; }

    /// <summary>Grows when counts or indices change (the renderer then rebuilds its copy).</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>True for the shared built-in meshes, which must not change.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Rebuilt every frame (the renderer keeps a buffer it can update in place).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Bounds of the vertices in use, as of the last <see cref="MarkVerticesChanged"/>.</summary>
    public Bounds LocalBounds { get; private set; }

    /// <summary>Sets the counts in use, growing the arrays (and keeping their contents) when needed.</summary>
    public void SetCounts(int vertexCount, int indexCount)
    {
        ThrowIfReadOnly();
        if (vertexCount < 0 || vertexCount > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, $"a mesh holds 0 to {MaxVertices} vertices");
        if (indexCount < 0 || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, "the index count must be a non-negative multiple of 3");
        if (vertexCount > Vertices.Length)
        {
            int cap = Math.Min(MaxVertices, Math.Max(vertexCount, Vertices.Length * 2));
            Vertices = Grow(Vertices, cap);
            Normals = Grow(Normals, cap);
            Uvs = Grow(Uvs, cap);
        }
        if (indexCount > Indices.Length) Indices = Grow(Indices, Math.Max(indexCount, Indices.Length * 2));
        if (vertexCount == VertexCount && indexCount == IndexCount) return;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        TopologyVersion++;
    }

    /// <summary>Tells the renderer that positions, normals or texture coordinates changed; recomputes the bounds.</summary>
    public void MarkVerticesChanged()
    {
        ThrowIfReadOnly();
        RecomputeBounds();
        Version++;
    }

    /// <summary>Tells the renderer that indices changed (counts changes are noticed by <see cref="SetCounts"/>).</summary>
    public void MarkTopologyChanged()
    {
        ThrowIfReadOnly();
        TopologyVersion++;
        MarkVerticesChanged();
    }

    /// <summary>The shared built-in mesh of <paramref name="shape"/> (read-only).</summary>
    public static Mesh GetPrimitive(PrimitiveShape shape)
    {
        int i = (int)shape;
        if ((uint)i >= Primitives.Length) throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a built-in shape");
        var m = Volatile.Read(ref Primitives[i]);
        if (m is not null) return m;
        lock (PrimitiveLock)
        {
            m = Primitives[i];
            if (m is null)
            {
                m = PrimitiveMeshes.Build(shape);
                m.Name = shape.ToString();
                m.RecomputeBounds();
                m.IsReadOnly = true;
                Volatile.Write(ref Primitives[i], m);
            }
            return m;
        }
    }

    private void RecomputeBounds()
    {
        if (VertexCount == 0)
        {
            LocalBounds = default;
            return;
        }
        var min = Vertices[0];
        var max = min;
        for (int i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        LocalBounds = Bounds.MinMax(min, max);
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"the built-in mesh \"{Name}\" is shared and cannot change; make a new Mesh instead");
    }

    private static T[] Grow<T>(T[] a, int size)
    {
        var n = new T[size];
        Array.Copy(a, n, a.Length);
        return n;
    }
}
