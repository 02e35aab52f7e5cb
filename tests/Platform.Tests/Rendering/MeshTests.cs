/*
 * Checks the built-in primitive meshes and the resizable buffers of Mesh, without an engine world.
 * Primitives are tested for size, centring, normals, winding and refusal of edits; a mesh made in
 * code is tested for growth and version counting. AssertWinding is internal because the tube
 * renderer tests use it on generated meshes as well.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>Every non-degenerate triangle is wound clockwise seen from its front (cross product against the normals).</summary>
    internal static void AssertWinding(Mesh m)
    {
        int wrong = 0, checkedCount = 0;
        for (int i = 0; i < m.IndexCount; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var cross = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The cross product's length is twice the area, so this skips triangles below about
            // 5e-7, whose direction is mostly rounding.
            if (cross.LengthSquared() < 1e-12f) continue;
            checkedCount++;
            // The summed normals stand for the front side. The cross product must point away from
            // it, so a dot product of zero counts as wrong too.
            if (Vector3.Dot(cross, m.Normals[a] + m.Normals[b] + m.Normals[c]) >= 0) wrong++;
        }
        // Without this, an empty or fully collapsed mesh would pass.
        Assert.True(checkedCount > 0, "the mesh should have triangles");
        Assert.True(wrong == 0, $"{wrong} of {checkedCount} triangles of {m.Name} face the wrong way");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f, 10f)]
    public void Primitive_HasItsSize_UnitNormals_AndTheMeshWinding(PrimitiveShape shape, float x, float y, float z)
    {
        var m = Mesh.GetPrimitive(shape);
        // Callers share one instance per shape, so an edit by one would show up for the others.
        Assert.Same(m, Mesh.GetPrimitive(shape));
        var size = m.LocalBounds.Size;
        Assert.True(Vector3.Distance(size, new Vector3(x, y, z)) < 1e-3f, $"{shape} is {size}");
        Assert.True(Vector3.Distance(m.LocalBounds.Center, Vector3.Zero) < 1e-4f, $"{shape} is centred at {m.LocalBounds.Center}");
        for (int i = 0; i < m.VertexCount; i++) Assert.Equal(1f, m.Normals[i].Length(), 3);
        AssertWinding(m);
    }

    [Fact]
    public void Primitive_IsReadOnly()
    {
        var m = Mesh.GetPrimitive(PrimitiveShape.Box);
        Assert.Throws<InvalidOperationException>(() => m.SetCounts(3, 3));
        Assert.Throws<InvalidOperationException>(() => m.MarkVerticesChanged());
    }

    [Fact]
    public void SetCounts_GrowsKeepingData_AndOnlyCountChangesBumpTheTopology()
    {
        var m = new Mesh(2, 3);
        m.SetCounts(2, 3);
        m.Vertices[1] = new Vector3(1, 2, 3);
        int topology = m.TopologyVersion;
        // Asking for the current counts again must leave the topology version alone.
        m.SetCounts(2, 3);
        Assert.Equal(topology, m.TopologyVersion);
        m.SetCounts(40, 60);
        Assert.True(m.TopologyVersion > topology);
        Assert.Equal(new Vector3(1, 2, 3), m.Vertices[1]);
        // Arrays may be longer than the counts in use, so loops must stop at VertexCount and
        // IndexCount.
        Assert.True(m.Vertices.Length >= 40 && m.Normals.Length >= 40 && m.Uvs.Length >= 40 && m.Indices.Length >= 60);
        // Four indices do not make whole triangles; the next line goes one past the vertex limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetCounts(3, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetCounts(Mesh.MaxVertices + 1, 3));
    }
}
