using System.Numerics;

namespace Stretchwork.Platform.Ropes;

/// <summary>The pin constraints of one rope, in batches.</summary>
/// <remarks>Any change marks the collection dirty; the rope rebuilds its pins from it at the next physics step.</remarks>
public sealed class PinConstraints
{
    private readonly List<PinConstraintBatch> _batches = new(2);

    internal PinConstraints(Rope rope) => Rope = rope;

    /// <summary>The rope these pins belong to.</summary>
    public Rope Rope { get; }

    /// <summary>Number of batches.</summary>
    public int BatchCount => _batches.Count;

    /// <summary>The batches in order.</summary>
    public IReadOnlyList<PinConstraintBatch> Batches => _batches;

    /// <summary>Batch <paramref name="index"/>.</summary>
    public PinConstraintBatch GetBatch(int index) => _batches[index];

    /// <summary>Total of the batches' active constraints.</summary>
    public int ActiveConstraintCount
    {
        get
        {
            int n = 0;
            foreach (var b in _batches) n += b.ActiveConstraintCount;
            return n;
        }
    }

    /// <summary>True when the pins changed since the rope last built them.</summary>
    public bool IsDirty { get; internal set; }

    /// <summary>A new, empty batch that belongs to no collection yet.</summary>
    public PinConstraintBatch CreateBatch() => new();

    /// <summary>Adds <paramref name="batch"/> at the end.</summary>
    /// <exception cref="ArgumentException">The batch already belongs to another rope's pins.</exception>
    public void AddBatch(PinConstraintBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (ReferenceEquals(batch.Owner, this)) return;
        if (batch.Owner is not null) throw new ArgumentException("the batch already belongs to another rope's pin constraints", nameof(batch));
        batch.Owner = this;
        _batches.Add(batch);
        MarkDirty();
    }

    /// <summary>Removes <paramref name="batch"/>; false when it is not in this collection.</summary>
    public bool RemoveBatch(PinConstraintBatch batch)
    {
        if (batch is null || !ReferenceEquals(batch.Owner, this)) return false;
        _batches.Remove(batch);
        batch.Owner = null;
        MarkDirty();
        return true;
    }

    /// <summary>Removes every batch.</summary>
    public void Clear()
    {
        foreach (var b in _batches) b.Owner = null;
        _batches.Clear();
        MarkDirty();
    }

    /// <summary>Asks the rope to rebuild its pins from these batches at the next physics step.</summary>
    public void MarkDirty() => IsDirty = true;
}
