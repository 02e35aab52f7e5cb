using System.Collections.Concurrent;
using System.Reflection;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>The stored fields of one type by name, with whether each may hold null; built once per type.</summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

    private readonly Dictionary<string, Slot> _byName = new(StringComparer.Ordinal);

    /// <summary>One stored field and what scene data may write into it.</summary>
    public sealed class Slot
    {
        public Slot(FieldInfo field, bool nullable)
        {
            Field = field;
            Nullable = nullable;
        }

        public FieldInfo Field { get; }

        /// <summary>True when the field is declared as possibly null (or holds engine objects, which may always be missing).</summary>
        public bool Nullable { get; }

        public FieldKind Kind => FieldKind.For(Field.FieldType);
    }

    private TypeShape(Type type)
    {
        Type = type;
        var nullability = new NullabilityInfoContext();
        var names = new List<string>();
        foreach (var f in SceneFields.For(type))
        {
            // A derived field hides a base field of the same name; the nearest one wins.
            bool nullable;
            try { nullable = nullability.Create(f).WriteState != NullabilityState.NotNull; }
            catch (Exception) { nullable = true; }
            if (typeof(EngineObject).IsAssignableFrom(f.FieldType)) nullable = true;
            _byName[f.Name] = new Slot(f, nullable);
            if (!names.Contains(f.Name)) names.Add(f.Name);
        }
        Names = names;
    }

    public static TypeShape For(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    public Type Type { get; }

    /// <summary>Field names in declaration order, base classes first.</summary>
    public IReadOnlyList<string> Names { get; }

    public bool TryGet(string name, out Slot slot) => _byName.TryGetValue(name, out slot!);
}
