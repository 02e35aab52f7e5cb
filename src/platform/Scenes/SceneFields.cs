using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stretchwork.Platform.Scenes;

/// <summary>The fields of a type that scene data sets and that copies carry over, found once per type.</summary>
/// <remarks>
/// A field is stored when it is public and not <see cref="NonSerializedAttribute"/>, or marked
/// <see cref="SceneSetAttribute"/>. Fields of <see cref="EngineObject"/> itself are never stored.
/// Base-class fields come first, then each derived class's own, in declaration order.
/// </remarks>
public static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The stored fields of <paramref name="type"/>, base classes first.</summary>
    public static IReadOnlyList<FieldInfo> For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Sets the stored field <paramref name="field"/> of <paramref name="target"/> as scene data would (private scene-set fields included); returns the target for chaining.</summary>
    /// <exception cref="ArgumentException">The type has no stored field of that name, or the value does not fit it.</exception>
    /// <remarks>For tools and tests that build scenes in code; scene files go through the loader, which reports problems instead of throwing.</remarks>
    public static T SetSceneField<T>(this T target, string field, object? value) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        FieldInfo? found = null;
        foreach (var f in For(target.GetType()))
            if (f.Name == field) { found = f; break; }
        if (found is null)
            throw new ArgumentException($"{target.GetType().Name} has no field \"{field}\" that scene data sets", nameof(field));
        if (value is not null ? !found.FieldType.IsInstanceOfType(value) : found.FieldType.IsValueType && Nullable.GetUnderlyingType(found.FieldType) is null)
            throw new ArgumentException($"{target.GetType().Name}.{field} is a {found.FieldType.Name}; {(value is null ? "null" : $"a {value.GetType().Name}")} does not fit", nameof(value));
        found.SetValue(target, value);
        return target;
    }

    /// <summary>True when values of <paramref name="type"/> are plain data that copies clone field by field.</summary>
    public static bool IsPlainData(Type type) =>
        type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(EngineObject).IsAssignableFrom(type);

    private static FieldInfo[] Build(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);
        var result = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        while (chain.Count > 0)
        {
            var t = chain.Pop();
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                bool marked = f.IsDefined(typeof(SceneSetAttribute), inherit: false);
                if (!marked && (!f.IsPublic || f.IsDefined(typeof(CompilerGeneratedAttribute), false))) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }
}
