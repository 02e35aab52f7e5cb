using System.Numerics;
using System.Runtime.CompilerServices;
using EngineMaterial = Stretchwork.Platform.Rendering.Material;
using EngineMesh = Stretchwork.Platform.Rendering.Mesh;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>Draws of one pass grouped by mesh and material: each group keeps its model matrices (GPU layout) in the order they were added, and the groups come in the order of their first draw.</summary>
/// <remarks>
/// Identical meshes with one material draw as one instanced call. Groups are kept from pass to pass, so a pass
/// allocates nothing once its groups and their matrix arrays have grown; a group unused for a while is dropped.
/// </remarks>
internal sealed class InstanceBatches
{
    /// <summary>One mesh and material and the places it is drawn at this pass.</summary>
    public sealed class Batch(EngineMesh mesh, EngineMaterial? material)
    {
        public EngineMesh Mesh { get; } = mesh;

        public EngineMaterial? Material { get; } = material;

        /// <summary>Model matrices from index 0 to <see cref="Count"/>.</summary>
        public Matrix4x4[] Models { get; internal set; } = new Matrix4x4[4];

        public int Count { get; internal set; }

        internal long Pass;
    }

    private sealed class KeyComparer : IEqualityComparer<(EngineMesh Mesh, EngineMaterial? Material)>
    {
        public bool Equals((EngineMesh Mesh, EngineMaterial? Material) a, (EngineMesh Mesh, EngineMaterial? Material) b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material);

        public int GetHashCode((EngineMesh Mesh, EngineMaterial? Material) k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Mesh), k.Material is null ? 0 : RuntimeHelpers.GetHashCode(k.Material));
    }

    // Passes a group may go unused before it is dropped.
    private const int DropAfterPasses = 600;

    private readonly Dictionary<(EngineMesh Mesh, EngineMaterial? Material), Batch> _byKey = new(new KeyComparer());
    private readonly List<Batch> _order = new();
    private readonly List<(EngineMesh, EngineMaterial?)> _unused = new();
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
        if (!_byKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch(mesh, material);
            _byKey.Add((mesh, material), batch);
        }
        if (batch.Pass != _pass)
        {
            batch.Pass = _pass;
            batch.Count = 0;
            _order.Add(batch);
        }
        if (batch.Count == batch.Models.Length)
        {
            var grown = batch.Models;
            Array.Resize(ref grown, grown.Length * 2);
            batch.Models = grown;
        }
        batch.Models[batch.Count++] = model;
    }
}
