namespace Corvel;

/// <summary>Name searches over a transform hierarchy.</summary>
public static class TransformExtension
{
    /// <summary>The shallowest transform named exactly <paramref name="name"/> in the hierarchy of <paramref name="parent"/> (itself first), breadth first; null when none is.</summary>
    /// <remarks>Among equally deep matches the first in child order wins. Inactive objects are searched too. Allocates its queue; not for per-frame use.</remarks>
    public static Transform? FindDeep(this Transform parent, string name)
    {
        if (parent is null) return null;
        var queue = new Queue<Transform>();
        queue.Enqueue(parent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (string.Equals(t.SceneObject.Name, name, StringComparison.Ordinal)) return t;
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }
}
