using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>A field of an abstract plain-data class (a state behaviour): an object naming its concrete class under "type", then that class's fields.</summary>
/// <remarks>The class is named by its simple name, or its full name when the simple one is shared, among the loaded [Serializable] classes derived from the field's type.</remarks>
internal sealed class DerivedDataKind : FieldKind
{
    private static readonly string[] Reserved = { "type" };
    // Per base type: the derived classes found, and how many assemblies were loaded when they were looked for.
    private static readonly ConcurrentDictionary<Type, (int Assemblies, Type[] Types)> Derived = new();

    public DerivedDataKind(Type t) : base(t) { }

    public override string Expected => $"an object with a \"type\" (a class derived from {NameOf(Type)}) and its fields";

    /// <summary>True for the types this kind serves: abstract [Serializable] classes that are not engine objects.</summary>
    public static bool Serves(Type t) =>
        t.IsClass && t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(EngineObject).IsAssignableFrom(t);

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        var props = JsonProps.ReadObject(s, e, path, Expected);
        if (props is null) return false;
        var name = JsonProps.RequireString(s, props, path, "type", $"a {NameOf(Type)}");
        if (name is null) return false;
        var candidates = Candidates(Type);
        Type? concrete = null;
        int matches = 0;
        foreach (var c in candidates)
        {
            if (c.FullName == name) { concrete = c; matches = 1; break; }
            if (c.Name == name) { concrete = c; matches++; }
        }
        if (matches != 1)
        {
            var names = candidates.Select(c => c.Name).ToArray();
            s.Error(path.Key("type"), matches == 0
                ? $"no class derived from {NameOf(Type)} is called \"{name}\"{Suggest.Closest(name, names)}"
                : $"\"{name}\" names {matches} classes derived from {NameOf(Type)}; write the full name");
            return false;
        }
        object instance;
        if (current is not null && current.GetType() == concrete) instance = current;
        else if (!FieldWriter.TryCreate(s, path, concrete!, out var made)) return false;
        else instance = made!;
        if (!FieldWriter.Write(s, props, path, instance, Reserved)) return false;
        value = instance;
        return true;
    }

    private static Type[] Candidates(Type baseType)
    {
        int loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (Derived.TryGetValue(baseType, out var known) && known.Assemblies == loaded) return known.Types;
        var types = Find(baseType);
        Derived[baseType] = (AppDomain.CurrentDomain.GetAssemblies().Length, types);
        return types;
    }

    private static Type[] Find(Type baseType)
    {
        // Building the catalogue loads the assemblies built on the engine, so that their classes can be found here.
        _ = TypeCatalog.Current;
        var found = new List<Type>();
        // The runtime's assemblies hold thousands of types (listing them costs about 100 ms at start-up) and derive
        // from no class of ours; a base class of the runtime's own is looked for everywhere.
        bool skipFramework = !TypeCatalog.IsFramework(baseType.Assembly.GetName().Name);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || (skipFramework && TypeCatalog.IsFramework(asm.GetName().Name))) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
                if (!t.IsAbstract && !t.ContainsGenericParameters && baseType.IsAssignableFrom(t) && SceneFields.IsPlainData(t)) found.Add(t);
        }
        return found.ToArray();
    }
}
