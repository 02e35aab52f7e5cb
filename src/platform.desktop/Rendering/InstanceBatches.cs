using System.Numerics;
using System.Runtime.CompilerServices;
using EngineMaterial = Stretchwork.Platform.Rendering.Material;
using EngineMesh = Stretchwork.Platform.Rendering.Mesh;
using EngineTexture = Stretchwork.Platform.Rendering.Texture;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>Draws of one pass grouped by mesh and look: each group keeps its model matrices (GPU layout) and materials in the order they were added, and the groups come in the order of their first draw.</summary>
/// <remarks>
/// Materials that differ in nothing but their colour (same shader and texture, no shader properties of their own)
/// share a group, each draw keeping its colour; a material with properties of its own groups only with itself.
/// Groups are kept from pass to pass, so a pass allocates nothing once its groups and their arrays have grown; a
/// group unused for a while is dropped.
/// </remarks>
internal sealed class InstanceBatches
{
    /// <summary>One mesh and look and the places it is drawn at this pass, each with its material.</summary>
    public sealed class Batch(EngineMesh mesh)
    {
        public EngineMesh Mesh { get; } = mesh;

        /// <summary>Model matrices from index 0 to <see cref="Count"/>.</summary>
        public Matrix4x4[] Models { get; private set; } = new Matrix4x4[4];

        /// <summary>The material of each draw (null for the default look), from index 0 to <see cref="Count"/>.</summary>
        public EngineMaterial?[] Materials { get; private set; } = new EngineMaterial?[4];

        public int Count { get; private set; }

        internal long Pass;

        internal void Start(long pass)
        {
            Pass = pass;
            Count = 0;
        }

        internal void Add(in Matrix4x4 model, EngineMaterial? material)
        {
            if (Count == Models.Length)
            {
                var models = Models;
                var materials = Materials;
                Array.Resize(ref models, models.Length * 2);
                Array.Resize(ref materials, materials.Length * 2);
                Models = models;
                Materials = materials;
            }
            Models[Count] = model;
            Materials[Count++] = material;
        }
    }

    /// <summary>What a group shares: the mesh, and either one material with properties of its own or a shader and a texture.</summary>
    private readonly record struct Key(EngineMesh Mesh, EngineMaterial? Own, string? Shader, EngineTexture? Texture);

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Own, b.Own) && ReferenceEquals(a.Texture, b.Texture)
            && string.Equals(a.Shader, b.Shader, StringComparison.Ordinal);

        public int GetHashCode(Key k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Mesh), Hash(k.Own), Hash(k.Texture), k.Shader?.Length ?? -1);

        private static int Hash(object? o) => o is null ? 0 : RuntimeHelpers.GetHashCode(o);
    }

    // Passes a group may go unused before it is dropped.
    private const int DropAfterPasses = 600;

    private readonly Dictionary<Key, Batch> _byKey = new(new KeyComparer());
    private readonly List<Batch> _order = new();
    private readonly List<Key> _unused = new();
    private long _pass;

    /// <summary>Groups with at least one draw in this pass.</summary>
    public int Count => _order.Count;

    public Batch this[int index] => _order[index];

    /// <summary>Starts a pass: every group is emptied.</summary>
    public void Begin()
    {
        _pass++;
        _order.Clear();
        if (_pass % DropAfterPasses != 0) return;
        foreach (var (key, batch) in _byKey)
            if (_pass - batch.Pass > DropAfterPasses) _unused.Add(key);
        foreach (var key in _unused) _byKey.Remove(key);
        _unused.Clear();
    }

    /// <summary>Adds a draw of <paramref name="mesh"/> with <paramref name="material"/> at <paramref name="model"/> to its group.</summary>
    public void Add(EngineMesh mesh, EngineMaterial? material, in Matrix4x4 model)
    {
        var key = material is null ? new Key(mesh, null, ShaderLibrary.LitName, null)
            : material.Floats.Count == 0 && material.Ints.Count == 0 && material.Colors.Count == 0
                ? new Key(mesh, null, string.IsNullOrEmpty(material.shader) ? ShaderLibrary.LitName : material.shader, material.mainTexture)
                : new Key(mesh, material, null, null);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(mesh);
            _byKey.Add(key, batch);
        }
        if (batch.Pass != _pass)
        {
            batch.Start(_pass);
            _order.Add(batch);
        }
        batch.Add(model, material);
    }
}
