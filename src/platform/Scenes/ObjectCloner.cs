using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stretchwork.Platform.Scenes;

/// <summary>Deep copies of scene-object hierarchies with references inside the copy remapped to the copy.</summary>
/// <remarks>
/// Stored fields (see <see cref="SceneFields"/>) are copied: scene objects and components inside the
/// copied hierarchy are replaced by their copies, those outside and all assets are kept as they are,
/// lists, arrays and plain-data classes are copied anew (a plain-data object shared inside the source
/// stays shared inside the copy). Values of other reference types are not copied; the copy keeps what
/// its constructor gave it.
/// </remarks>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, bool> StructNeedsDeep = new();
    private static readonly object Skip = new();

    public static SceneObject Clone(SceneObject source, bool asTemplate, Dictionary<object, object> map) =>
        CloneAll(new[] { source }, asTemplate, map)[0];

    /// <summary>Copies several hierarchies as one: references between them are remapped like references inside one.</summary>
    public static SceneObject[] CloneAll(IReadOnlyList<SceneObject> sources, bool asTemplate, Dictionary<object, object> map)
    {
        var pairs = new List<(Component From, Component To)>();
        var roots = new SceneObject[sources.Count];
        // Every structure first, so that fields copied afterwards find all their targets in the map.
        for (int i = 0; i < roots.Length; i++) roots[i] = CloneStructure(sources[i], null, asTemplate, map, pairs);
        foreach (var (from, to) in pairs)
        {
            if (from is Transform ft) ((Transform)to).CopyLocalFrom(ft);
            CopyFields(from, to, map);
        }
        return roots;
    }

    /// <summary>A copy of a plain object outside any hierarchy, its stored fields copied as instantiation copies them (other fields as its constructor sets them).</summary>
    public static object CopyObject(object source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CreatePlain(source.GetType());
        map[source] = copy;
        CopyFields(source, copy, map);
        return copy;
    }

    private static SceneObject CloneStructure(SceneObject src, Transform? parent, bool asTemplate,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, null, asTemplate)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst._activeSelf = src._activeSelf;
        if (src.Transform.GetType() != typeof(Transform))
            dst.AttachUnstarted((Component)Activator.CreateInstance(src.Transform.GetType(), nonPublic: true)!);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        pairs.Add((src.Transform, dst.Transform));
        var comps = src._components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AttachUnstarted(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        if (parent is not null)
        {
            dst.Transform._parent = parent;
            parent._children.Add(dst.Transform);
        }
        foreach (var child in src.Transform._children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            CloneStructure(child.SceneObject, dst.Transform, asTemplate, map, pairs);
        }
        return dst;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SceneFields.For(from.GetType()))
        {
            var value = CloneValue(f.GetValue(from), map);
            if (!ReferenceEquals(value, Skip)) f.SetValue(to, value);
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate: return Skip;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            if (!StructNeedsDeep.GetOrAdd(type, NeedsDeepCopy)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var v = CloneValue(f.GetValue(value), map);
                f.SetValue(boxed, ReferenceEquals(v, Skip) ? f.GetValue(value) : v);
            }
            return boxed;
        }
        if (map.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            if (elementType.IsPrimitive || elementType.IsEnum || (elementType.IsValueType && !StructNeedsDeep.GetOrAdd(elementType, NeedsDeepCopy)))
            {
                Array.Copy(array, copy, array.Length);
                return copy;
            }
            for (int i = 0; i < array.Length; i++)
            {
                var v = CloneValue(array.GetValue(i), map);
                copy.SetValue(ReferenceEquals(v, Skip) ? null : v, i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list)
            {
                var v = CloneValue(item, map);
                copy.Add(ReferenceEquals(v, Skip) ? null : v);
            }
            return copy;
        }
        if (SceneFields.IsPlainData(type))
        {
            var copy = CreatePlain(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return Skip;
    }

    private static object CreatePlain(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static bool NeedsDeepCopy(Type structType)
    {
        foreach (var f in structType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
            if (ft.IsValueType)
            {
                if (ft != structType && NeedsDeepCopy(ft)) return true;
                continue;
            }
            return true;
        }
        return false;
    }
}
