using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Stretchwork.Platform.Scenes;

// The kinds built from other kinds (lists, structs, colours, plain-data classes) share this file with
// the field writer they all use, so the rules for object-shaped values read in one place.
namespace Stretchwork.Platform.SceneData;

/// <summary>Writes the keys of a JSON object into the stored fields of an object, reporting unknown keys.</summary>
internal static class FieldWriter
{
    /// <summary>Sets every key of <paramref name="props"/> but <paramref name="reserved"/> on <paramref name="target"/>; false when any failed.</summary>
    public static bool Write(FileScope s, List<JsonProperty> props, JsonPath path, object target, IReadOnlyList<string>? reserved = null)
    {
        var shape = TypeShape.For(target.GetType());
        bool ok = true;
        foreach (var p in props)
        {
            if (reserved is not null && Contains(reserved, p.Name)) continue;
            var at = path.Key(p.Name);
            // A field whose name is a reserved key ("type" of an image) is written with an "@" before it.
            string field = reserved is not null && p.Name.Length > 1 && p.Name[0] == '@' && Contains(reserved, p.Name[1..]) ? p.Name[1..] : p.Name;
            if (!shape.TryGet(field, out var slot))
            {
                var hint = Suggest.Closest(p.Name, reserved is null ? shape.Names : shape.Names.Concat(reserved));
                s.Error(at, shape.Names.Count == 0
                    ? $"{FieldKind.NameOf(shape.Type)} has no field \"{p.Name}\" (it has no fields that scene data sets){hint}"
                    : $"{FieldKind.NameOf(shape.Type)} has no field \"{p.Name}\"{hint}");
                ok = false;
                continue;
            }
            if (!slot.Kind.Read(s, p.Value, at, slot.Field.GetValue(target), slot.Nullable, out var value))
            {
                ok = false;
                continue;
            }
            try { slot.Field.SetValue(target, value); }
            catch (Exception e) when (e is ArgumentException or FieldAccessException or TargetException)
            {
                s.Error(at, $"cannot set {FieldKind.NameOf(shape.Type)}.{field}: {e.Message}");
                ok = false;
            }
        }
        return ok;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The instance a read fills in: <paramref name="current"/> when it is already a <paramref name="type"/>, else a new one (see <see cref="TryCreate"/>).</summary>
    public static bool TryReuseOrCreate(FileScope s, JsonPath path, Type type, object? current, [NotNullWhen(true)] out object? instance)
    {
        if (current is not null && current.GetType() == type)
        {
            instance = current;
            return true;
        }
        return TryCreate(s, path, type, out instance);
    }

    /// <summary>A new instance of a plain-data class or struct, through its parameterless constructor when it has one.</summary>
    public static bool TryCreate(FileScope s, JsonPath path, Type type, out object? instance)
    {
        instance = null;
        try
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            instance = ctor is not null ? ctor.Invoke(null) : type.IsValueType ? Activator.CreateInstance(type) : RuntimeHelpers.GetUninitializedObject(type);
            return instance is not null;
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            s.Error(path, $"creating a {FieldKind.NameOf(type)} failed: {inner.GetType().Name}: {inner.Message}");
            return false;
        }
    }
}

/// <summary>A list or array: a JSON list whose items are of the element kind.</summary>
internal sealed class ListKind : FieldKind
{
    private readonly Type _element;
    private readonly bool _isArray;

    public ListKind(Type t, Type element, bool isArray) : base(t)
    {
        _element = element;
        _isArray = isArray;
    }

    public override string Expected => $"a list of {FieldKind.For(_element).Expected}";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Wrong(s, e, path, out value);
        var kind = FieldKind.For(_element);
        int n = e.GetArrayLength();
        var items = new object?[n];
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (kind.Read(s, item, path.Index(i), null, nullable: false, out var v)) items[i] = v;
            else ok = false;
            i++;
        }
        if (!ok) return false;
        if (_isArray)
        {
            var array = Array.CreateInstance(_element, n);
            for (int k = 0; k < n; k++) array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(Type, n)!;
            foreach (var v in items) list.Add(v);
            value = list;
        }
        return true;
    }
}

/// <summary>A struct: an object of its field names, or a list of numbers in field order when every field is a number.</summary>
internal sealed class StructKind : FieldKind
{
    private readonly FieldInfo[]? _numeric;

    public StructKind(Type t) : base(t)
    {
        var fields = SceneFields.For(t);
        if (fields.Count > 0 && fields.All(f => IntegerKind.IsInteger(f.FieldType) || f.FieldType == typeof(float) || f.FieldType == typeof(double)))
            _numeric = fields.ToArray();
    }

    public override string Expected => _numeric is null
        ? $"an object with the fields of {NameOf(Type)}"
        : $"[{string.Join(", ", _numeric.Select(f => f.Name))}] or an object with those keys";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        if (!FieldWriter.TryReuseOrCreate(s, path, Type, current, out var boxed)) return false;

        if (e.ValueKind == JsonValueKind.Object)
        {
            if (!FieldWriter.Write(s, JsonProps.Of(s, e, path), path, boxed)) return false;
            value = boxed;
            return true;
        }
        if (_numeric is null || e.ValueKind != JsonValueKind.Array) return Wrong(s, e, path, out value);
        if (e.GetArrayLength() != _numeric.Length)
        {
            s.Error(path, $"expected {Expected}, found a list of {e.GetArrayLength()}");
            return false;
        }
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var f = _numeric[i];
            if (FieldKind.For(f.FieldType).Read(s, item, path.Index(i), null, false, out var v)) f.SetValue(boxed, v);
            else ok = false;
            i++;
        }
        value = boxed;
        return ok;
    }
}

/// <summary>A colour (a struct of float r, g, b, a): "#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] in 0..1.</summary>
internal sealed class ColorKind : FieldKind
{
    private readonly FieldInfo _r, _g, _b, _a;

    public ColorKind(Type t) : base(t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        _r = t.GetField("r", flags)!;
        _g = t.GetField("g", flags)!;
        _b = t.GetField("b", flags)!;
        _a = t.GetField("a", flags)!;
    }

    /// <summary>True for structs whose instance fields are exactly the public floats r, g, b and a.</summary>
    public static bool HasColorShape(Type t)
    {
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length != 4) return false;
        foreach (var name in new[] { "r", "g", "b", "a" })
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            if (f is null || f.FieldType != typeof(float)) return false;
        }
        return true;
    }

    public override string Expected => "a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        Span<float> c = stackalloc float[4];
        c[3] = 1f;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!TryParseHex(e.GetString(), c)) return Wrong(s, e, path, out value);
        }
        else if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            if (!FloatKind.ReadSingles(s, e, path, c[..e.GetArrayLength()], Expected)) return false;
        }
        else return Wrong(s, e, path, out value);
        var boxed = Activator.CreateInstance(Type)!;
        _r.SetValue(boxed, c[0]);
        _g.SetValue(boxed, c[1]);
        _b.SetValue(boxed, c[2]);
        _a.SetValue(boxed, c[3]);
        value = boxed;
        return true;
    }

    private static bool TryParseHex(string? text, Span<float> into)
    {
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        into[0] = ((v >> 24) & 0xFF) / 255f;
        into[1] = ((v >> 16) & 0xFF) / 255f;
        into[2] = ((v >> 8) & 0xFF) / 255f;
        into[3] = (v & 0xFF) / 255f;
        return true;
    }
}

/// <summary>A plain-data class ([Serializable]): an object of its field names; fields not given keep their defaults.</summary>
internal sealed class PlainDataKind : FieldKind
{
    public PlainDataKind(Type t) : base(t) { }

    public override string Expected => $"an object with the fields of {NameOf(Type)}";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Wrong(s, e, path, out value);
        if (!FieldWriter.TryReuseOrCreate(s, path, Type, current, out var instance)) return false;
        if (!FieldWriter.Write(s, JsonProps.Of(s, e, path), path, instance)) return false;
        value = instance;
        return true;
    }
}
