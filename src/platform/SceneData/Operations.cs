using System.Collections.Concurrent;
using System.Reflection;

namespace Stretchwork.Platform.SceneData;

/// <summary>The operations that scene data may bind: public instance methods returning nothing, by name; found once per type.</summary>
internal static class Operations
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> Cache = new();
    // GetParameters copies its array on every call; the one parameter type (or none) is kept once per method.
    private static readonly ConcurrentDictionary<MethodInfo, Type?> Parameter = new();

    public static MethodInfo[] Named(Type type, string name) =>
        Table(type).TryGetValue(name, out var list) ? list : Array.Empty<MethodInfo>();

    public static IEnumerable<string> Names(Type type) => Table(type).Keys;

    /// <summary>The overload of <paramref name="name"/> with no parameter, or null.</summary>
    public static MethodInfo? Parameterless(Type type, string name)
    {
        foreach (var m in Named(type, name))
            if (ParameterOf(m) is null) return m;
        return null;
    }

    /// <summary>The overload of <paramref name="name"/> whose one parameter accepts a <paramref name="payload"/>, or null.</summary>
    public static MethodInfo? Taking(Type type, string name, Type payload)
    {
        MethodInfo? assignable = null;
        foreach (var m in Named(type, name))
        {
            var p = ParameterOf(m);
            if (p is null || p.IsByRef) continue;
            if (p == payload) return m;
            // Reference payloads may go to a parameter of a base type; value types must match exactly.
            if (!payload.IsValueType && p.IsAssignableFrom(payload)) assignable ??= m;
        }
        return assignable;
    }

    private static Type? ParameterOf(MethodInfo m) => Parameter.GetOrAdd(m, static k =>
    {
        var ps = k.GetParameters();
        return ps.Length == 0 ? null : ps[0].ParameterType;
    });

    /// <summary>"its operations named X take (), (int)" for messages.</summary>
    public static string Describe(Type type, string name)
    {
        var list = Named(type, name);
        if (list.Length == 0) return $"{type.Name} has no operation \"{name}\"";
        var shapes = list.Select(m => "(" + string.Join(", ", m.GetParameters().Select(p => FieldKind.NameOf(p.ParameterType))) + ")");
        return $"{type.Name}.{name} takes {string.Join(" or ", shapes)}";
    }

    private static Dictionary<string, MethodInfo[]> Table(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var groups = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.IsSpecialName || m.ContainsGenericParameters || m.ReturnType != typeof(void)) continue;
            if (m.GetParameters().Length > 1) continue;
            if (!groups.TryGetValue(m.Name, out var list)) groups[m.Name] = list = new List<MethodInfo>(1);
            list.Add(m);
        }
        return groups.ToDictionary(g => g.Key, g => g.Value.ToArray(), StringComparer.Ordinal);
    });
}
