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
