using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A shared list asset: count, item by index, add, remove and clear.</summary>
public abstract class SharedList<T> : Asset
{
    /// <summary>The items; scene data gives the initial items under the key "items".</summary>
    [SceneSet] private List<T> items = new();

    public int Count => items.Count;

    public T this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    public void Add(T item) => items.Add(item);

    public bool Remove(T item) => items.Remove(item);

    public void RemoveAt(int index) => items.RemoveAt(index);

    public void Insert(int index, T item) => items.Insert(index, item);

    public void Clear() => items.Clear();

    public bool Contains(T item) => items.Contains(item);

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
