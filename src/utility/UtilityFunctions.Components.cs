using System.Collections.Concurrent;
using System.Reflection;

namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>For each component in array order, the <typeparamref name="T"/> on the same scene object; components whose object has none, and missing entries, are skipped.</summary>
    public static List<T> GetItemsAsT<T>(this Component?[] objects) where T : class
    {
        var items = new List<T>(objects.Length);
        foreach (var c in objects)
        {
            if (!c.IsAlive()) continue;
            var t = c.SceneObject.GetComponent<T>();
            if (t is not null) items.Add(t);
        }
        return items;
    }

    /// <summary>Copies the properties and fields declared by the exact type of <paramref name="other"/> into <paramref name="comp"/>.</summary>
    /// <returns><paramref name="comp"/> as a <typeparamref name="T"/>; null, copying nothing, when the exact types differ.</returns>
    /// <remarks>
    /// Only members the type itself declares are copied (public and non-public instance members; inherited
    /// ones, including the engine's own component state, are not). A property that fails to read or write
    /// is skipped; a field that fails to copy throws.
    /// </remarks>
    public static T? GetCopyOf<T>(this Component comp, T other) where T : class
    {
        ArgumentNullException.ThrowIfNull(comp);
        ArgumentNullException.ThrowIfNull(other);
        var type = comp.GetType();
        if (type != other.GetType()) return null;
        var members = CopyMembers.For(type);
        foreach (var p in members.Properties)
        {
            try { p.SetValue(comp, p.GetValue(other)); }
            catch (Exception)
            {
                // A property whose accessors refuse the copy is left as it is.
            }
        }
        foreach (var f in members.Fields) f.SetValue(comp, f.GetValue(other));
        return comp as T;
    }

    /// <summary>Adds a new <typeparamref name="T"/> to <paramref name="go"/> and copies <paramref name="toAdd"/>'s declared members into it.</summary>
    /// <returns>The new component, or null when <paramref name="toAdd"/> is of a type derived from <typeparamref name="T"/> (the copy needs equal exact types).</returns>
    /// <remarks>The new component's creation and enable moments run before the copy, as with any added component.</remarks>
    public static T? AddComponent<T>(this SceneObject go, T toAdd) where T : Component
    {
        var added = go.AddComponent(typeof(T));
        return GetCopyOf(added, toAdd);
    }

    /// <summary>Every <typeparamref name="T"/> on the active scene's root objects and their active descendants, root by root, depth first.</summary>
    public static List<T> FindInterfaces<T>() where T : class
    {
        var found = new List<T>();
        var roots = Scene.Active.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    /// <summary>The writable properties and the fields a type declares itself, found once per type.</summary>
    private sealed class CopyMembers
    {
        private static readonly ConcurrentDictionary<Type, CopyMembers> Cache = new();

        private CopyMembers(Type type)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            Properties = type.GetProperties(flags)
                .Where(p => p.CanWrite && p.CanRead && p.GetIndexParameters().Length == 0)
                .ToArray();
            Fields = type.GetFields(flags);
        }

        public PropertyInfo[] Properties { get; }

        public FieldInfo[] Fields { get; }

        public static CopyMembers For(Type type) => Cache.GetOrAdd(type, static t => new CopyMembers(t));
    }
}
