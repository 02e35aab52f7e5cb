using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A shared list asset: count, item by index, add, remove and clear.</summary>
public abstract class SharedList<T> : Asset
{
    /// <summary>The items; scene data gives the initial items under the key "items".</summary>
    [SceneSet] private List<T> items = new();

    /// <summary>Number of items in the list now (the asset is shared, so others may change it).</summary>
    public int Count => items.Count;

    /// <summary>The item at <paramref name="index"/>; an index out of range throws.</summary>
    public T this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    /// <summary>Appends <paramref name="item"/>.</summary>
    public void Add(T item) => items.Add(item);

    /// <summary>Removes the first occurrence of <paramref name="item"/>; false when it is not in the list.</summary>
    public bool Remove(T item) => items.Remove(item);

    /// <summary>Removes the item at <paramref name="index"/>.</summary>
    public void RemoveAt(int index) => items.RemoveAt(index);

    /// <summary>Inserts <paramref name="item"/> at <paramref name="index"/>.</summary>
    public void Insert(int index, T item) => items.Insert(index, item);

    /// <summary>Removes every item.</summary>
    public void Clear() => items.Clear();

    /// <summary>True when <paramref name="item"/> is in the list.</summary>
    public bool Contains(T item) => items.Contains(item);

    /// <summary>Position of the first occurrence of <paramref name="item"/>, or −1.</summary>
    public int IndexOf(T item) => items.IndexOf(item);

    /// <summary>Allocation-free enumeration.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    internal override bool MixState(ref Replay.StateMixer mixer)
    {
        mixer.Add(items.Count);
        foreach (var item in items) mixer.AddValue(item);
        return true;
    }

    /// <summary>A snapshot of the items.</summary>
    public T[] ToArray() => items.ToArray();
}
