using System.Text.Json;

namespace Stretchwork.Platform.SceneData;

/// <summary>Reads the keys of JSON objects in scene data, reporting what does not fit with its location.</summary>
internal static class JsonProps
{
    /// <summary>The keys of a JSON object in order, each once: a repeated key is reported and its later values ignored.</summary>
    public static List<JsonProperty> Of(FileScope s, JsonElement obj, JsonPath path)
    {
        var list = new List<JsonProperty>();
        // Objects in scene data have a handful of keys; a set only pays off for large ones.
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            string name = p.Name;
            bool repeated = false;
            if (seen is not null) repeated = !seen.Add(name);
            else
            {
                foreach (var q in list)
                {
                    if (!string.Equals(q.Name, name, StringComparison.Ordinal)) continue;
                    repeated = true;
                    break;
                }
                if (!repeated && list.Count >= 16)
                {
                    seen = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var q in list) seen.Add(q.Name);
                    seen.Add(name);
                }
            }
            if (repeated) s.Error(path.Key(name), $"duplicate key \"{name}\"");
            else list.Add(p);
        }
        return list;
    }

    /// <summary>The keys of an object entry; anything but an object is reported as "expected …, found …" and gives null.</summary>
    /// <param name="s">Where problems go.</param>
    /// <param name="e">The entry.</param>
    /// <param name="path">Where the entry stands; a key's problem stands at its own key below it.</param>
    /// <param name="expected">What the entry should be, as the problem says it ("a binding {…}").</param>
    /// <param name="what">The entry's name in an unknown-key problem ("a binding"); with <paramref name="allowed"/>.</param>
    /// <param name="allowed">The keys the entry may have; null takes every key.</param>
    public static List<JsonProperty>? ReadObject(FileScope s, JsonElement e, JsonPath path, string expected,
        string? what = null, IReadOnlyList<string>? allowed = null)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            s.Error(path, $"expected {expected}, found {FieldKind.Describe(e)}");
            return null;
        }
        var props = Of(s, e, path);
        if (allowed is not null) RejectUnknown(s, props, path, what ?? expected, allowed);
        return props;
    }

    /// <summary>The list under <paramref name="key"/>; false when the key is absent, or when its value is not a list, which is reported as "expected …, found …" at the key.</summary>
    /// <param name="s">Where problems go.</param>
    /// <param name="props">The keys of the object that holds the list.</param>
    /// <param name="path">Where that object stands.</param>
    /// <param name="key">The key of the list.</param>
    /// <param name="expected">What the value should be, as the problem says it ("a list of components").</param>
    /// <param name="list">The list, when there is one.</param>
    /// <param name="at">Where the list stands: its items stand at indexes below it.</param>
    public static bool TryGetList(FileScope s, List<JsonProperty> props, JsonPath path, string key, string expected,
        out JsonElement list, out JsonPath at)
    {
        at = path.Key(key);
        if (!TryGet(props, key, out list)) return false;
        if (list.ValueKind == JsonValueKind.Array) return true;
        s.Error(at, $"expected {expected}, found {FieldKind.Describe(list)}");
        return false;
    }

    /// <summary>The value of <paramref name="name"/>, or false when the key is absent.</summary>
    public static bool TryGet(List<JsonProperty> props, string name, out JsonElement value)
    {
        foreach (var p in props)
        {
            if (!p.NameEquals(name)) continue;
            value = p.Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Reports every key that is not in <paramref name="allowed"/>, with a hint at the nearest allowed one.</summary>
    public static void RejectUnknown(FileScope s, List<JsonProperty> props, JsonPath path, string what, IReadOnlyList<string> allowed)
    {
        foreach (var p in props)
        {
            bool known = false;
            foreach (var a in allowed)
                if (string.Equals(a, p.Name, StringComparison.Ordinal)) { known = true; break; }
            if (!known)
                s.Error(path.Key(p.Name), $"unknown key \"{p.Name}\" in {what}; expected {Suggest.List(allowed)}{Suggest.Closest(p.Name, allowed)}");
        }
    }

    /// <summary>A required string value, reported when missing or not a string.</summary>
    public static string? RequireString(FileScope s, List<JsonProperty> props, JsonPath path, string key, string what)
    {
        if (!TryGet(props, key, out var v))
        {
            s.Error(path, $"{what} needs a \"{key}\"");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
        {
            s.Error(path.Key(key), $"expected a non-empty text in quotes, found {FieldKind.Describe(v)}");
            return null;
        }
        return v.GetString();
    }
}
