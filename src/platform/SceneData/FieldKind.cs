using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.SceneData;

/// <summary>How scene data writes values of one C# type: the JSON it accepts and the value it makes; one instance per type.</summary>
/// <remarks>Kinds report every problem to the file scope and never throw on bad input.</remarks>
internal abstract class FieldKind
{
    private static readonly ConcurrentDictionary<Type, FieldKind> Cache = new();

    protected FieldKind(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>What the kind accepts, for messages ("a number", "[x, y, z]").</summary>
    public abstract string Expected { get; }

    /// <summary>True for kinds whose fields may always be null (engine-object references, nullable structs).</summary>
    public virtual bool AcceptsNull => false;

    public static FieldKind For(Type type) => Cache.GetOrAdd(type, Create);

    /// <summary>Reads <paramref name="e"/>; <paramref name="current"/> is the field's present value, patched in place by object-shaped kinds.</summary>
    public bool Read(FileScope s, JsonElement e, JsonPath path, object? current, bool nullable, out object? value)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            value = null;
            if (nullable || AcceptsNull) return true;
            s.Error(path, $"null is not allowed here; expected {Expected}");
            return false;
        }
        if (!System.Runtime.CompilerServices.RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            value = null;
            s.Error(path, "the value is nested too deeply to read");
            return false;
        }
        return ReadValue(s, e, path, current, out value);
    }

    protected abstract bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value);

    protected bool Wrong(FileScope s, JsonElement e, JsonPath path, out object? value)
    {
        value = null;
        s.Error(path, $"expected {Expected}, found {Describe(e)}");
        return false;
    }

    /// <summary>A short description of a JSON value for messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => "null",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static FieldKind Create(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return new NullableKind(t, For(inner));
        if (t == typeof(bool)) return new BoolKind();
        if (t == typeof(string)) return new StringKind();
        if (IntegerKind.IsInteger(t)) return new IntegerKind(t);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return new FloatKind(t);
        if (t.IsEnum) return new EnumKind(t);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)) return new VectorKind(t);
        if (t == typeof(Quaternion)) return new QuaternionKind();
        if (t == typeof(CallbackList)) return new CallbackListKind();
        if (t == typeof(CallbackCall)) return new CallbackCallKind();
        if (ValueRefKind.ValueTypeOf(t) is { } refValue) return new ValueRefKind(t, refValue);
        if (typeof(EngineObject).IsAssignableFrom(t)) return new ReferenceKind(t);
        if (t.IsArray && t.GetArrayRank() == 1) return new ListKind(t, t.GetElementType()!, isArray: true);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new ListKind(t, t.GetGenericArguments()[0], isArray: false);
        if (t.IsValueType && !t.IsPrimitive)
            return ColorKind.HasColorShape(t) ? new ColorKind(t) : new StructKind(t);
        if (DerivedDataKind.Serves(t)) return new DerivedDataKind(t);
        // Framework collections other than lists and arrays are marked serialisable but are not plain data here.
        if (SceneFields.IsPlainData(t) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t) && t.Assembly != typeof(object).Assembly)
            return new PlainDataKind(t);
        return new UnsupportedKind(t);
    }

    /// <summary>A readable name of a type for messages ("int", "List&lt;float&gt;", "Vector3").</summary>
    public static string NameOf(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        if (Nullable.GetUnderlyingType(t) is { } n) return NameOf(n) + "?";
        if (t.IsArray) return NameOf(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            var name = t.Name;
            int tick = name.IndexOf('`');
            if (tick > 0) name = name[..tick];
            return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(NameOf))}>";
        }
        return t.Name;
    }
}
