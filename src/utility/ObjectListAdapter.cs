namespace Corvel.Utility;

/// <summary>Adds scene objects to, or removes them from, a shared object list from scene bindings.</summary>
public sealed class ObjectListAdapter : Component
{
    /// <summary>The list to edit; without one the operations do nothing.</summary>
    public ObjectList? objectList;

    /// <summary>Appends <paramref name="value"/> to the list.</summary>
    public void Add(SceneObject value)
    {
        if (objectList.IsAlive()) objectList.Add(value);
    }

    /// <summary>Removes the first occurrence of <paramref name="value"/> from the list.</summary>
    public void Remove(SceneObject value)
    {
        if (objectList.IsAlive()) objectList.Remove(value);
    }
}
