using System.Reflection;
using System.Runtime.CompilerServices;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>The component and asset types that scene data can name, found in the assemblies built on the engine.</summary>
/// <remarks>
/// A type is named by its simple class name, or by its full name when the simple name is shared
/// (nested types may use '.' or '+' before their own name). Assemblies that the loaded ones reference
/// are loaded too, so that types of a game assembly that nothing has touched yet can still be named.
/// The catalog is rebuilt when new assemblies have been loaded since it was made. Each engine holds the
/// catalog it loads scene data with (<see cref="Engine.SceneTypes"/>); the scan behind it is a cache of
/// reflection over the process's assemblies, shared and never changed once made.
/// </remarks>
internal sealed class TypeCatalog
{
    private static readonly object Gate = new();
    private static TypeCatalog? _latest;

    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly int _assemblyCount;

    private TypeCatalog(List<Assembly> assemblies, int assemblyCount)
    {
        _assemblyCount = assemblyCount;
        foreach (var asm in assemblies)
        {
            foreach (var t in TypesOf(asm))
            {
                if (!IsNameable(t)) continue;
                if (!_bySimpleName.TryGetValue(t.Name, out var list)) _bySimpleName[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
                var full = t.FullName!;
                _byFullName[full] = t;
                if (full.Contains('+')) _byFullName[full.Replace('+', '.')] = t;
            }
        }
    }

    /// <summary>The catalog of the assemblies loaded now.</summary>
    public static TypeCatalog Current => Refreshed(null);

    /// <summary><paramref name="held"/> while no assembly has been loaded since it was made, else the catalog of the assemblies loaded now.</summary>
    public static TypeCatalog Refreshed(TypeCatalog? held)
    {
        int count = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (held is not null && held._assemblyCount == count) return held;
        lock (Gate)
        {
            if (_latest is not null && _latest._assemblyCount == count) return _latest;
            var assemblies = CollectAssemblies();
            _latest = new TypeCatalog(assemblies, AppDomain.CurrentDomain.GetAssemblies().Length);
            return _latest;
        }
    }

    /// <summary>Every type that <paramref name="name"/> may mean among those assignable to <paramref name="baseType"/>.</summary>
    public IReadOnlyList<Type> Find(string name, Type baseType)
    {
        var found = new List<Type>(1);
        if (_byFullName.TryGetValue(name, out var exact) && baseType.IsAssignableFrom(exact)) found.Add(exact);
        else if (_bySimpleName.TryGetValue(name, out var list))
        {
            foreach (var t in list)
                if (baseType.IsAssignableFrom(t)) found.Add(t);
        }
        return found;
    }

    /// <summary>Simple names of the types assignable to <paramref name="baseType"/>, for suggestions.</summary>
    public IEnumerable<string> NamesOf(Type baseType)
    {
        foreach (var (name, list) in _bySimpleName)
        {
            foreach (var t in list)
            {
                if (!baseType.IsAssignableFrom(t)) continue;
                yield return name;
                break;
            }
        }
    }

    private static bool IsNameable(Type t) =>
        !t.IsAbstract && !t.IsGenericTypeDefinition && !t.ContainsGenericParameters && typeof(EngineObject).IsAssignableFrom(t)
        && !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.FullName is not null;

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
        catch (Exception) { return Array.Empty<Type>(); }
    }

    private static List<Assembly> CollectAssemblies()
    {
        var engineName = typeof(EngineObject).Assembly.GetName().Name;
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || IsFramework(a.GetName().Name)) continue;
            if (seen.TryAdd(a.GetName().Name ?? a.FullName ?? "", a)) queue.Enqueue(a);
        }
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            AssemblyName[] refs;
            try { refs = a.GetReferencedAssemblies(); }
            catch (Exception) { continue; }
            foreach (var r in refs)
            {
                if (r.Name is null || IsFramework(r.Name) || seen.ContainsKey(r.Name)) continue;
                try
                {
                    var loaded = Assembly.Load(r);
                    seen[r.Name] = loaded;
                    queue.Enqueue(loaded);
                }
                catch (Exception)
                {
                    // An optional dependency that is not deployed cannot hold scene types anyway.
                    seen[r.Name] = null!;
                }
            }
        }
        var result = new List<Assembly>();
        foreach (var a in seen.Values)
        {
            if (a is null) continue;
            var name = a.GetName().Name;
            if (name == engineName || ReferencesEngine(a, engineName)) result.Add(a);
        }
        return result;
    }

    private static bool ReferencesEngine(Assembly a, string? engineName)
    {
        try
        {
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name == engineName) return true;
        }
        catch (Exception) { }
        return false;
    }

    /// <summary>True for the runtime's own assemblies, which know nothing of the engine and so hold none of its derived classes.</summary>
    internal static bool IsFramework(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib" or "WindowsBase";
}
