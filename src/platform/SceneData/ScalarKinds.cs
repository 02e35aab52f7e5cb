/*
 * Turns one JSON element into the boxed value a plain field takes. Each kind overrides ReadValue,
 * which checks the element's JSON type, then its range or names, and returns true with the value
 * or false when the element is refused. Vectors and rotations share FloatKind's static readers, so
 * their components obey the same float limits, and NullableKind hands its work to the kind it
 * wraps. Instances hold only read-only settings made in their constructors, so one read leaves
 * nothing behind for the next.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stretchwork.Platform.Scenes;

// The scalar kinds (bool, text, numbers, enums, vectors, rotations) are a few lines each; they share
// this file so that the table of what scene data accepts for plain values reads in one place.
namespace Stretchwork.Platform.SceneData;

/// <summary>true or false.</summary>
internal sealed class BoolKind : FieldKind
{
    public BoolKind() : base(typeof(bool)) { }

    public override string Expected => "true or false";

    /// <summary>
    /// Only the JSON literals count: a quoted "true" or the number 1 goes to Wrong.
    /// </summary>
    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = e.ValueKind == JsonValueKind.True;
            return true;
        }
        return Wrong(s, e, path, out value);
    }
}

/// <summary>A JSON string.</summary>
internal sealed class StringKind : FieldKind
{
    public StringKind() : base(typeof(string)) { }

    public override string Expected => "a text in quotes";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        // An empty text is accepted as it stands; numbers and literals are not turned into text.
        if (e.ValueKind == JsonValueKind.String)
        {
            value = e.GetString();
            return true;
        }
        return Wrong(s, e, path, out value);
    }
}

/// <summary>A whole number within the range of the field's integer type.</summary>
internal sealed class IntegerKind : FieldKind
{
    /// <summary>
    /// Inclusive bounds, kept as decimal because it holds every 64-bit integer exactly; double
    /// would round ulong's top value, 18446744073709551615, up to 2^64 and let that through.
    /// </summary>
    private readonly decimal _min, _max;

    /// <summary>
    /// Expects a type that IsInteger accepts; the last arm takes whatever the others don't name, so
    /// any other type would silently get ulong's range.
    /// </summary>
    public IntegerKind(Type t) : base(t)
    {
        (_min, _max) = Type.GetTypeCode(t) switch
        {
            TypeCode.SByte => ((decimal)sbyte.MinValue, (decimal)sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            _ => (ulong.MinValue, (decimal)ulong.MaxValue),
        };
    }

    /// <summary>
    /// The IsEnum test applies to the whole list, not just UInt64. It is needed because GetTypeCode
    /// reports an enum's underlying type, so an int-based enum would otherwise count as an integer.
    /// </summary>
    public static bool IsInteger(Type t) => Type.GetTypeCode(t) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16
        or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 && !t.IsEnum;

    public override string Expected => $"a whole number ({NameOf(Type)})";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return Wrong(s, e, path, out value);
        // Fails for numbers beyond decimal itself, such as 1e40, so this message comes without the
        // bounds that the later range check prints.
        if (!e.TryGetDecimal(out var d))
        {
            s.Error(path, $"the number {e.GetRawText()} is out of range for {NameOf(Type)}");
            return false;
        }
        // Judges the value, not the spelling: 3.0 and 1e3 pass as 3 and 1000, while 2.5 truncates
        // to 2, differs and is reported.
        if (d != decimal.Truncate(d))
        {
            s.Error(path, $"expected a whole number ({NameOf(Type)}), found {e.GetRawText()}");
            return false;
        }
        if (d < _min || d > _max)
        {
            s.Error(path, $"the number {e.GetRawText()} is out of range for {NameOf(Type)} ({_min} to {_max})");
            return false;
        }
        // Boxes the exact field type, a byte for a byte field. The checks above must come first:
        // ChangeType would round a fraction and throw on overflow.
        value = Convert.ChangeType(d, Type, CultureInfo.InvariantCulture);
        return true;
    }
}

/// <summary>A number for a float, double or decimal field.</summary>
internal sealed class FloatKind : FieldKind
{
    public FloatKind(Type t) : base(t) { }

    public override string Expected => "a number";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return Wrong(s, e, path, out value);
        // Decimal fields are read directly as decimal, since a detour through double would lose
        // digits; 0.1 stays exactly 0.1.
        if (Type == typeof(decimal))
        {
            if (e.TryGetDecimal(out var m)) { value = m; return true; }
        }
        else if (e.TryGetDouble(out var d) && double.IsFinite(d))
        {
            if (Type == typeof(double)) { value = d; return true; }
            // Tested before the cast because narrowing a larger double gives infinity: 1e39 fits a
            // double but is reported for a float field. Cases that return nothing fall through to
            // the shared message below.
            if (Math.Abs(d) <= float.MaxValue) { value = (float)d; return true; }
        }
        s.Error(path, $"the number {e.GetRawText()} is out of range for {NameOf(Type)}");
        return false;
    }

    /// <summary>Reads a finite single-precision number, or reports why not.</summary>
    public static bool ReadSingle(FileScope s, JsonElement e, JsonPath path, out float value)
    {
        // Stays 0 on failure, so callers must go by the return value and not by the number.
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number)
        {
            s.Error(path, $"expected a number, found {Describe(e)}");
            return false;
        }
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            s.Error(path, $"the number {e.GetRawText()} is out of range for float");
            return false;
        }
        value = (float)d;
        return true;
    }

    /// <summary>Reads a list of exactly as many floats as <paramref name="into"/> holds.</summary>
    public static bool ReadSingles(FileScope s, JsonElement e, JsonPath path, Span<float> into, string expected)
    {
        // The length must match exactly, which also keeps the index below within the span.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
        {
            s.Error(path, $"expected {expected}, found {(e.ValueKind == JsonValueKind.Array ? $"a list of {e.GetArrayLength()}" : Describe(e))}");
            return false;
        }
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The non-short-circuit &= reads on after a failure, so [1, "a", "b"] reports both bad
            // entries, each under its own index. After false the span may be partly filled.
            ok &= ReadSingle(s, item, path.Index(i), out into[i]);
            i++;
        }
        return ok;
    }
}

/// <summary>An enum value by its exact name; flag enums take several names separated by commas, or a list of names.</summary>
internal sealed class EnumKind : FieldKind
{
    private readonly string[] _names;
    /// <summary>
    /// Decides whether commas split a text and whether a JSON list is allowed at all.
    /// </summary>
    private readonly bool _flags;

    public EnumKind(Type t) : base(t)
    {
        _names = Enum.GetNames(t);
        _flags = t.IsDefined(typeof(FlagsAttribute), false);
    }

    public override string Expected => $"one of {Suggest.List(_names)}";

    // Negative members of signed enums keep their bit pattern.
    private ulong Bits(object member) => Type.GetTypeCode(Enum.GetUnderlyingType(Type)) == TypeCode.UInt64
        ? Convert.ToUInt64(member, CultureInfo.InvariantCulture)
        : unchecked((ulong)Convert.ToInt64(member, CultureInfo.InvariantCulture));

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        // Each name travels with the path to blame: names from one text share its path, names from
        // a list carry their index.
        var parts = new List<(string Name, JsonPath Path)>();
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString() ?? "";
            // Pieces of a text are trimmed, so "A, B" gives A and B; without the flags attribute
            // the text stays whole and "A, B" is looked up as one name.
            foreach (var p in _flags ? text.Split(',') : new[] { text }) parts.Add((p.Trim(), path));
        }
        else if (_flags && e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // A non-text entry ends the read at once, unlike unknown names, which are all
                // gathered below.
                if (item.ValueKind != JsonValueKind.String) return Wrong(s, item, path.Index(i), out value);
                parts.Add((item.GetString() ?? "", path.Index(i)));
                i++;
            }
        }
        else return Wrong(s, e, path, out value);

        ulong bits = 0;
        bool ok = true;
        foreach (var (name, p) in parts)
        {
            // Compares case-sensitively and before Enum.Parse, which would also accept numeric
            // text such as "3". An empty piece, as after a trailing comma, is reported too.
            if (Array.IndexOf(_names, name) < 0)
            {
                s.Error(p, $"{NameOf(Type)} has no value \"{name}\"; expected {Expected}{Suggest.Closest(name, _names)}");
                ok = false;
                continue;
            }
            // Flags combine by OR: members worth 1 and 4 give 5. A plain enum has a single part,
            // so the result is that member's own bits.
            bits |= Bits(Enum.Parse(Type, name));
        }
        if (!ok) return false;
        // ToObject keeps only the underlying type's width, so a member of -1 in an sbyte enum,
        // widened to 64 set bits by Bits, comes back as -1. An empty list leaves bits at 0 and
        // yields the zero value, named or not.
        value = Enum.ToObject(Type, bits);
        return true;
    }
}

/// <summary>A vector as a list of 2, 3 or 4 numbers.</summary>
internal sealed class VectorKind : FieldKind
{
    private readonly int _count;

    /// <summary>
    /// Any type other than Vector2 and Vector3 is treated as having four components.
    /// </summary>
    public VectorKind(Type t) : base(t) => _count = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;

    public override string Expected => _count switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        Span<float> v = stackalloc float[4];
        // The slice's length is what sets the required number of entries, so a Vector2 field
        // refuses [1, 2, 3].
        if (!FloatKind.ReadSingles(s, e, path, v[.._count], Expected)) return false;
        value = _count switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        };
        return true;
    }
}

/// <summary>A rotation as Euler angles in degrees, [x, y, z], applied z, then x, then y.</summary>
internal sealed class QuaternionKind : FieldKind
{
    public QuaternionKind() : base(typeof(Quaternion)) { }

    public override string Expected => "Euler degrees [x, y, z]";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        Span<float> v = stackalloc float[3];
        // Filling the span fully makes three angles mandatory; a four-number quaternion is
        // refused.
        if (!FloatKind.ReadSingles(s, e, path, v, Expected)) return false;
        value = EulerMath.FromEuler(v[0], v[1], v[2]);
        return true;
    }
}

/// <summary>A nullable struct: null, or what its underlying kind accepts.</summary>
internal sealed class NullableKind : FieldKind
{
    private readonly FieldKind _inner;

    public NullableKind(Type t, FieldKind inner) : base(t) => _inner = inner;

    public override string Expected => _inner.Expected + " or null";

    public override bool AcceptsNull => true;

    /// <summary>
    /// Goes through Read because C# bars calling the protected ReadValue on another FieldKind. The
    /// inner result needs no wrapping: a boxed int? is simply a boxed int.
    /// </summary>
    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value) =>
        _inner.Read(s, e, path, current, nullable: false, out value);
}

/// <summary>A field of a type that scene data cannot write; setting it is reported.</summary>
internal sealed class UnsupportedKind : FieldKind
{
    public UnsupportedKind(Type t) : base(t) { }

    public override string Expected => "nothing (this field kind cannot be set from scene data)";

    /// <summary>
    /// Fails for every element whatever its content, so naming such a field in the data yields a
    /// problem at its path and not a silent skip.
    /// </summary>
    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        s.Error(path, $"fields of type {NameOf(Type)} cannot be set from scene data");
        return false;
    }
}
