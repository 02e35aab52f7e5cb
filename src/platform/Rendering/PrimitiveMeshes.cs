/*
 * Generates the box, sphere, capsule, cylinder and plane from formulas. Build picks a shape and
 * fills one Builder: box and plane add their vertices directly, while the round shapes describe an
 * outline from bottom to top that Lathe turns around the y axis. Vertices must go in before the
 * triangles that use them, because Builder.Triangle reads the stored positions and normals to
 * settle the winding. ToMesh copies the lists into a new Mesh, which Mesh.GetPrimitive then names,
 * measures, marks read-only and caches.
 */
using System.Numerics;

namespace Stretchwork.Platform.Rendering;

/// <summary>Builds the built-in meshes once, on first use.</summary>
internal static class PrimitiveMeshes
{
    private const int Slices = 32;
    private const int Stacks = 16;

    /// <summary>
    /// Makes a new mesh on each call; the cache and the lock that keep it to one per shape are in
    /// Mesh.GetPrimitive. A shape without a case here would come out as an empty mesh.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape)
    {
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Box: BuildBox(b); break;
            case PrimitiveShape.Sphere: Lathe(b, SphereProfile(0.5f, 0f, 0f, Stacks)); break;
            case PrimitiveShape.Capsule: Lathe(b, CapsuleProfile()); break;
            case PrimitiveShape.Cylinder: BuildCylinder(b); break;
            case PrimitiveShape.Plane: BuildPlane(b); break;
        }
        return b.ToMesh();
    }

    private static void BuildBox(Builder b)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // n and u are perpendicular unit vectors, so v is a unit vector too: for n = +x, u is
            // +y and v is +z.
            var v = Vector3.Cross(n, u);
            int start = b.Count;
            for (int k = 0; k < 4; k++)
            {
                // k = 0 to 3 walks round the face, (−,−), (+,−), (+,+), (−,+) in (u, v), the
                // outline order Quad needs. Faces share no vertices (24 in all), since a shared
                // corner could hold only one normal.
                float su = k is 1 or 2 ? 0.5f : -0.5f, sv = k >= 2 ? 0.5f : -0.5f;
                b.Vertex(n * 0.5f + u * su + v * sv, n, new Vector2(su + 0.5f, 0.5f - sv));
            }
            b.Quad(start, start + 1, start + 2, start + 3);
        }
    }

    private static void BuildPlane(Builder b)
    {
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Vertex(new Vector3(x - cells * 0.5f, 0f, z - cells * 0.5f), Vector3.UnitY, new Vector2(x / (float)cells, 1f - z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                // A row holds 11 vertices, so i + 11 is one step further in z: the first cell uses
                // 0, 1, 12 and 11.
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
    }

    private static void BuildCylinder(Builder b)
    {
        var side = new List<(float R, float Y, Vector2 N, float V)>
        {
            (0.5f, -1f, new Vector2(1, 0), 0f),
            (0.5f, 1f, new Vector2(1, 0), 1f),
        };
        Lathe(b, side);
        foreach (float y in stackalloc float[] { -1f, 1f })
        {
            // The caps repeat the rim positions with vertical normals, which keeps the edge to the
            // side sharp.
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Count;
            b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= Slices; s++)
            {
                float a = s * MathF.Tau / Slices;
                b.Vertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            // The last triangle (s = 31) ends at centre + 33, the vertex that repeats the first
            // rim position. Both caps give the same corner order; Triangle flips the lower one.
            for (int s = 0; s < Slices; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    /// <summary>Profile of a sphere of radius <paramref name="r"/> from bottom to top, with its halves pushed apart by <paramref name="lowShift"/> and <paramref name="highShift"/>.</summary>
    private static List<(float R, float Y, Vector2 N, float V)> SphereProfile(float r, float lowShift, float highShift, int stacks)
    {
        var p = new List<(float, float, Vector2, float)>();
        for (int i = 0; i <= stacks; i++)
        {
            // phi climbs from −90° to 90°: with 16 stacks and r = 0.5, i = 4 gives −45°, radius
            // 0.354 and height −0.354 before the shift.
            float phi = -MathF.PI / 2 + MathF.PI * i / stacks;
            float y = MathF.Sin(phi) * r;
            float shift = i * 2 < stacks ? lowShift : highShift;
            p.Add((MathF.Cos(phi) * r, y + shift, new Vector2(MathF.Cos(phi), MathF.Sin(phi)), i / (float)stacks));
            if (i * 2 == stacks && lowShift != highShift)
                p.Add((MathF.Cos(phi) * r, y + highShift, new Vector2(MathF.Cos(phi), MathF.Sin(phi)), i / (float)stacks));
        }
        return p;
    }

    private static List<(float R, float Y, Vector2 N, float V)> CapsuleProfile()
    {
        // The profile's v is even in angle; the loop replaces it by height, −1 to 1 becoming 0 to
        // 1. At i = 4, height −0.854, v drops from 0.25 to about 0.073.
        var p = SphereProfile(0.5f, -0.5f, 0.5f, Stacks);
        // Texture v runs along the height.
        for (int i = 0; i < p.Count; i++) p[i] = (p[i].R, p[i].Y, p[i].N, (p[i].Y + 1f) * 0.5f);
        return p;
    }

    /// <summary>Turns a profile (radius, height, normal in the radius–height plane, texture v) around the y axis.</summary>
    private static void Lathe(Builder b, List<(float R, float Y, Vector2 N, float V)> profile)
    {
        int start = b.Count;
        foreach (var (r, y, n, v) in profile)
            for (int s = 0; s <= Slices; s++)
            {
                // s = 0 and s = 32 share a position but have u = 0 and 1; without the extra column
                // the last strip would squeeze the whole texture in backwards.
                float a = s * MathF.Tau / Slices;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                b.Vertex(new Vector3(r * c, y, r * sn), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * sn)), new Vector2(s / (float)Slices, v));
            }
        int ring = Slices + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int s = 0; s < Slices; s++)
            {
                int a = start + i * ring + s;
                // At a sphere's poles one ring shrinks to a point, so one triangle of each quad
                // has next to no area and Triangle drops it.
                b.Quad(a, a + 1, a + ring + 1, a + ring);
            }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
        }

        /// <summary>
        /// Corners must go round the outline, because the split runs along the diagonal a–c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle in the mesh winding, whichever way its corners were given; drops degenerate ones.</summary>
        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            var n = _normals[a] + _normals[b] + _normals[c];
            // Mesh wants the cross product to point against the normal. Box corners 0, 1, 2 give
            // one along it, so they are stored as 0, 2, 1.
            if (Vector3.Dot(cross, n) > 0) (b, c) = (c, b);
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh ToMesh()
        {
            // Capacities equal the counts, so SetCounts keeps these arrays and the copies fill
            // them exactly.
            var m = new Mesh(_positions.Count, _indices.Count);
            m.SetCounts(_positions.Count, _indices.Count);
            _positions.CopyTo(m.Vertices);
            _normals.CopyTo(m.Normals);
            _uvs.CopyTo(m.Uvs);
            _indices.CopyTo(m.Indices);
            return m;
        }
    }
}
