/*
 * Turns JSON from scene data into engine-object references, fields that hold an inline value or a
 * variable asset, and configured calls. References.Read is the common path: it settles which form
 * was written, finds the asset, object or template, then picks a component if one is wanted.
 * ReferenceKind passes its field type straight to it, ValueRefKind uses it for the asset form, and
 * CallbackCallKind uses it for targets and object arguments. CallbackListKind reads its items one
 * by one through the kind for CallbackCall. Mistakes found here are reported on the FileScope with
 * a JSON path and answered with false.
 */
using System.Text.Json;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

// The kinds that point at engine objects (references, value references, callback lists) share this
// file with the reference reader they all use, so the reference syntax reads in one place.
namespace Stretchwork.Platform.SceneData;

/// <summary>Reads the reference forms of scene data: "name" or {"asset"}, {"path"}, {"template"}, each with an optional "component".</summary>
internal static class References
{
    private static readonly string[] Keys = { "asset", "path", "template", "component" };

    /// <summary>Describes the forms that fit a field of <paramref name="expected"/>.</summary>
    public static string FormsFor(Type expected)
    {
        // The tests run from narrow to wide; the last text serves fields such as EngineObject,
        // which can hold an asset, an object or a component.
        if (typeof(Asset).IsAssignableFrom(expected)) return $"the name of a {FieldKind.NameOf(expected)} asset";
        if (expected == typeof(SceneObject)) return "{\"path\": \"Root/Child\"} or {\"template\": \"Name\"}";
        if (typeof(Component).IsAssignableFrom(expected)) return $"{{\"path\": \"Root/Child\"}} of an object with a {FieldKind.NameOf(expected)}";
        return "an asset name, {\"path\": …} or {\"template\": …}";
    }

    /// <summary>Reads a reference that must resolve to an instance of <paramref name="expected"/>; JSON null is handled by the caller.</summary>
    public static bool Read(FileScope s, JsonElement e, JsonPath path, Type expected, out EngineObject? result)
    {
        result = null;
        // Two directions are needed: the first test covers fields as wide as Asset or wider, such
        // as EngineObject, the second covers asset subclasses. A SceneObject or Component field
        // fails both, so a bare name is refused for it.
        bool assetsFit = expected.IsAssignableFrom(typeof(Asset)) || typeof(Asset).IsAssignableFrom(expected);
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!assetsFit)
            {
                s.Error(path, $"expected {FormsFor(expected)}, found {FieldKind.Describe(e)}");
                return false;
            }
            result = s.Session.FindAsset(s, path, e.GetString() ?? "", expected);
            return result is not null;
        }
        var props = JsonProps.ReadObject(s, e, path, FormsFor(expected), "a reference", Keys);
        if (props is null) return false;
        // Counts only the properties that say where to look; "component" merely refines one. So
        // {"path", "component"} gives 1 and passes, {"component"} gives 0, and {"asset", "path"}
        // gives 2, the last two with different messages.
        int forms = 0;
        foreach (var p in props)
            if (p.Name is "asset" or "path" or "template") forms++;
        if (forms != 1)
        {
            s.Error(path, forms == 0
                ? $"a reference needs one of \"asset\", \"path\" or \"template\"; expected {FormsFor(expected)}"
                : "a reference takes only one of \"asset\", \"path\" and \"template\"");
            return false;
        }
        Type? componentType = null;
        if (JsonProps.TryGet(props, "component", out var ce))
        {
            if (ce.ValueKind != JsonValueKind.String)
            {
                s.Error(path.Key("component"), $"expected a component type name, found {FieldKind.Describe(ce)}");
                return false;
            }
            // The name is resolved against Component here, but whether it fits the field is
            // checked only once the object is found.
            componentType = s.Session.ResolveType(s, path.Key("component"), ce.GetString() ?? "", typeof(Component), "component type");
            if (componentType is null) return false;
        }

        if (JsonProps.TryGet(props, "asset", out var ae))
        {
            if (componentType is not null)
            {
                s.Error(path.Key("component"), "\"component\" goes with \"path\" or \"template\", not with \"asset\"");
                return false;
            }
            if (!assetsFit)
            {
                s.Error(path, $"expected {FormsFor(expected)}, not an asset");
                return false;
            }
            if (ae.ValueKind != JsonValueKind.String)
            {
                s.Error(path.Key("asset"), $"expected an asset name, found {FieldKind.Describe(ae)}");
                return false;
            }
            result = s.Session.FindAsset(s, path.Key("asset"), ae.GetString() ?? "", expected);
            return result is not null;
        }

        // A bare name or {"asset"} has returned by now, so only a scene object or component could
        // result, and neither fits an asset field. An EngineObject field passes this test and goes
        // on.
        if (typeof(Asset).IsAssignableFrom(expected))
        {
            s.Error(path, $"expected {FormsFor(expected)}, found a reference to a scene object");
            return false;
        }
        // A component is sought when the data names one or when the field itself is a component
        // type. An EngineObject field with {"path"} alone therefore receives the scene object, and
        // with "component" added it receives that component.
        bool wantsComponent = componentType is not null || typeof(Component).IsAssignableFrom(expected);
        SceneObject? obj;
        JsonElement named;
        bool byPath = JsonProps.TryGet(props, "path", out named);
        if (byPath)
        {
            if (named.ValueKind != JsonValueKind.String)
            {
                s.Error(path.Key("path"), $"expected a path such as \"Root/Child\", found {FieldKind.Describe(named)}");
                return false;
            }
            obj = s.ResolvePath(path.Key("path"), named.GetString() ?? "");
            // From here on errors point at the property that named the object, not at the whole
            // reference.
            path = path.Key("path");
        }
        else
        {
            // The result can be ignored: exactly one form was counted and "asset" and "path" are
            // ruled out, so "template" is present.
            JsonProps.TryGet(props, "template", out named);
            if (named.ValueKind != JsonValueKind.String)
            {
                s.Error(path.Key("template"), $"expected a template name, found {FieldKind.Describe(named)}");
                return false;
            }
            obj = s.Session.FindTemplate(s, path.Key("template"), named.GetString() ?? "", needStructure: wantsComponent);
            path = path.Key("template");
        }
        if (obj is null) return false;
        if (!wantsComponent)
        {
            if (!expected.IsInstanceOfType(obj))
            {
                s.Error(path, $"expected {FormsFor(expected)}, found a scene object");
                return false;
            }
            result = obj;
            return true;
        }
        // A type named in the data wins over the field's own type, which lets a field of a base
        // component type ask for one particular subclass.
        var type = componentType ?? expected;
        // Catches a valid component type that the field cannot hold, for example "component"
        // written on a SceneObject field, before the object is searched for it.
        if (!expected.IsAssignableFrom(type))
        {
            s.Error(path, $"a {type.Name} does not fit a field of type {FieldKind.NameOf(expected)}");
            return false;
        }
        var component = obj.GetComponent(type);
        if (component is null)
        {
            s.Error(path, $"{(byPath ? "object" : "template")} \"{named.GetString()}\" has no {type.Name} component{ListComponents(obj)}");
            return false;
        }
        result = component;
        return true;
    }

    /// <summary>
    /// Builds the hint at the end of the missing-component message. Transform and SignalBindings
    /// are left out, so an object with only those two reads "(it has none)".
    /// </summary>
    private static string ListComponents(SceneObject obj)
    {
        var names = obj.Components.Where(c => c is not Transform && c is not SignalBindings).Select(c => c.GetType().Name).ToList();
        return names.Count == 0 ? " (it has none)" : $" (it has {string.Join(", ", names)})";
    }
}

/// <summary>A field holding an engine object: a scene object, a component, an asset, or any of them.</summary>
internal sealed class ReferenceKind : FieldKind
{
    public ReferenceKind(Type t) : base(t) { }

    public override string Expected => References.FormsFor(Type);

    public override bool AcceptsNull => true;

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        bool ok = References.Read(s, e, path, Type, out var obj);
        value = obj;
        return ok;
    }
}

/// <summary>An IntRef-style field: a plain value is the inline value, an asset name (or {"asset"}) the variable.</summary>
internal sealed class ValueRefKind : FieldKind
{
    private readonly Type _value;
    private readonly Type _assetType;

    public ValueRefKind(Type t, Type value) : base(t)
    {
        _value = value;
        _assetType = typeof(ValueAsset<>).MakeGenericType(value);
    }

    /// <summary>The T of a ValueRef&lt;T&gt; subclass, or null.</summary>
    public static Type? ValueTypeOf(Type t)
    {
        // Starts at the type itself and climbs its base types until one is a closed ValueRef<>. A
        // class derived from ValueRef<int> yields int; reaching the end of the chain yields null.
        for (var b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(ValueRef<>)) return b.GetGenericArguments()[0];
        return null;
    }

    public override string Expected => $"{FieldKind.For(_value).Expected} (inline) or the name of a {NameOf(_assetType)} asset";

    /// <summary>
    /// Tries the forms in order: an object of "value" and "variable", an object with only "asset",
    /// then an asset name; whatever is left goes to the inline value's own kind. For an int field,
    /// 5 is inline and "Score" names a variable.
    /// </summary>
    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        if (!FieldWriter.TryReuseOrCreate(s, path, Type, current, out var instance)) return false;
        var shape = TypeShape.For(Type);
        if (!shape.TryGet("value", out var inline) || !shape.TryGet("variable", out var variable))
        {
            s.Error(path, $"{NameOf(Type)} has no \"value\" and \"variable\" fields");
            return false;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            var props = JsonProps.Of(s, e, path);
            // The count matters because All is true for an empty list: without it {} would count
            // as the field form and be accepted with nothing written. As it stands, {} reaches the
            // inline kind.
            bool fieldForm = props.Count > 0 && props.All(p => p.Name is "value" or "variable");
            if (fieldForm)
            {
                if (!FieldWriter.Write(s, props, path, instance)) return false;
                value = instance;
                return true;
            }
            if (JsonProps.TryGet(props, "asset", out _) && props.Count == 1)
            {
                if (!References.Read(s, e, path, _assetType, out var asset)) return false;
                variable.Field.SetValue(instance, asset);
                value = instance;
                return true;
            }
        }
        else if (e.ValueKind == JsonValueKind.String && _value != typeof(string))
        {
            var asset = s.Session.FindAsset(s, path, e.GetString() ?? "", _assetType);
            if (asset is null) return false;
            variable.Field.SetValue(instance, asset);
            value = instance;
            return true;
        }
        // The inline field's own nullability decides whether null is accepted here.
        if (!inline.Kind.Read(s, e, path, null, inline.Nullable, out var v)) return false;
        inline.Field.SetValue(instance, v);
        value = instance;
        return true;
    }
}

/// <summary>One configured call: {"target": reference, "method": "Name", "argument": value}.</summary>
internal sealed class CallbackCallKind : FieldKind
{
    private static readonly string[] Keys = { "target", "method", "argument" };

    public CallbackCallKind() : base(typeof(CallbackCall)) { }

    public override string Expected => "a call {\"target\": …, \"method\": \"Name\", \"argument\": …}";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        var props = JsonProps.ReadObject(s, e, path, Expected, "a call", Keys);
        if (props is null) return false;
        // A missing method does not stop the read at once; the target is read first, so mistakes
        // in both can be reported in one pass.
        var method = JsonProps.RequireString(s, props, path, "method", "a call");
        if (!JsonProps.TryGet(props, "target", out var te) || te.ValueKind == JsonValueKind.Null)
        {
            s.Error(path, "a call needs a \"target\"");
            return false;
        }
        // EngineObject admits every reference form. Without "component" the target is the scene
        // object itself, so the method is then looked up on it and not on its components.
        if (!References.Read(s, te, path.Key("target"), typeof(EngineObject), out var target) || target is null || method is null) return false;

        // Stays null both when "argument" is absent and when it is JSON null, so the binding check
        // cannot tell these apart.
        object? argument = null;
        var argPath = path.Key("argument");
        if (JsonProps.TryGet(props, "argument", out var ae) && !ReadArgument(s, ae, argPath, out argument)) return false;

        var type = target.GetType();
        // Checked before the argument so that a misspelt name gets a suggestion instead of a
        // complaint about parameters. Methods that return a value or take two or more parameters
        // are not in the table and end here too.
        if (Operations.Named(type, method).Length == 0)
        {
            s.Error(path.Key("method"), $"{type.Name} has no public operation \"{method}\"{Suggest.Closest(method, Operations.Names(type))}");
            return false;
        }
        if (!CallbackCall.CanBind(type, method, argument, out var error))
        {
            // Points at the argument only if one was written; otherwise there is no such property
            // to point at and the call itself is blamed.
            s.Error(JsonProps.TryGet(props, "argument", out _) ? argPath : path, $"{error} ({Operations.Describe(type, method)})");
            return false;
        }
        value = new CallbackCall(target, method, argument);
        return true;
    }

    /// <summary>Arguments keep the kinds that <see cref="CallbackCall"/> converts: whole numbers as long, others as double.</summary>
    private static bool ReadArgument(FileScope s, JsonElement e, JsonPath path, out object? argument)
    {
        argument = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: return true;
            case JsonValueKind.True: argument = true; return true;
            case JsonValueKind.False: argument = false; return true;
            case JsonValueKind.String: argument = e.GetString(); return true;
            case JsonValueKind.Number:
                // The order decides the type: 3 becomes a long, 2.5 a double, and a whole number
                // beyond the range of long, such as 10000000000000000000, also falls to double.
                // The finite test turns away numbers like 1e999 that parse to infinity.
                if (e.TryGetInt64(out var l)) argument = l;
                else if (e.TryGetDouble(out var d) && double.IsFinite(d)) argument = d;
                else
                {
                    s.Error(path, $"the number {e.GetRawText()} is out of range");
                    return false;
                }
                return true;
            case JsonValueKind.Object:
                if (!References.Read(s, e, path, typeof(EngineObject), out var obj)) return false;
                argument = obj;
                return true;
            default:
                s.Error(path, $"expected a number, text, true/false or a reference, found {FieldKind.Describe(e)}");
                return false;
        }
    }
}

/// <summary>A callback list: a list of calls, or {"calls": [...]}.</summary>
internal sealed class CallbackListKind : FieldKind
{
    public CallbackListKind() : base(typeof(CallbackList)) { }

    public override string Expected => "a list of calls {\"target\": …, \"method\": \"Name\"}";

    protected override bool ReadValue(FileScope s, JsonElement e, JsonPath path, object? current, out object? value)
    {
        value = null;
        JsonElement calls = e;
        var callsPath = path;
        if (e.ValueKind == JsonValueKind.Object)
        {
            var props = JsonProps.Of(s, e, path);
            JsonProps.RejectUnknown(s, props, path, "a callback list", new[] { "calls" });
            // An object without "calls" is accepted as an empty list, and a new one is returned in
            // place of the current one.
            if (!JsonProps.TryGet(props, "calls", out calls))
            {
                value = new CallbackList();
                return true;
            }
            callsPath = path.Key("calls");
        }
        if (calls.ValueKind != JsonValueKind.Array) return Wrong(s, calls, callsPath, out value);
        var list = current as CallbackList ?? new CallbackList();
        // The data replaces earlier calls and does not add to them: a current list of three read
        // from an array of two ends with two.
        list.calls.Clear();
        var kind = FieldKind.For(typeof(CallbackCall));
        bool ok = true;
        int i = 0;
        foreach (var item in calls.EnumerateArray())
        {
            // A bad item is left out and the loop goes on, so one read reports the mistakes of
            // several calls; the result is still false.
            if (kind.Read(s, item, callsPath.Index(i), null, false, out var call)) list.calls.Add((CallbackCall)call!);
            else ok = false;
            // Counts failed items too, so the index in an error path matches the position in the
            // JSON array and not in the list being filled.
            i++;
        }
        value = list;
        return ok;
    }
}
