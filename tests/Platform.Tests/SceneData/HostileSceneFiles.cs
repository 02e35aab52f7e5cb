/*
 * Generates scene files in memory for tests of the loader's limits and messages. Cases maps each
 * name to a function that writes the file names and JSON; Names lists the keys, Build runs one
 * function, and Expected gives the message fragment for the same name. The name is thus shared
 * between Cases and Expected, and partly matched by the words in it, so renaming a case can change
 * the result expected of it. The JSON is put together as text, which lets a case hold repeated
 * keys, broken escapes or extreme nesting.
 */
using System.Text;

namespace Platform.Tests.SceneData;

/// <summary>Sets of scene-data files built to hurt the loader: deep chains, multiplying copies, huge objects, undecodable names.</summary>
/// <remarks>Each case is generated in code, so the fixtures stay small in the repository however large the files are.</remarks>
internal static class HostileSceneFiles
{
    /// <summary>The case names, for a theory table.</summary>
    public static IEnumerable<object[]> Names => Cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Writes the files afresh on each call. A name that is not in Cases throws here, whereas
    /// Expected answers null for it, the same as for a case that loads.
    /// </summary>
    public static IReadOnlyList<(string File, string Json)> Build(string name) => Cases[name]();

    /// <summary>A fragment of the problem that refuses the case, or null for a case that loads.</summary>
    public static string? Expected(string name) => name switch
    {
        _ when name.Contains("chain", StringComparison.Ordinal) => "templates nest more than 32 deep here",
        _ when name.Contains("copies", StringComparison.Ordinal) || name.Contains("copied", StringComparison.Ordinal) => "would take this load past 500,000 items",
        "lone surrogates in every kind of name" => "holds an unpaired surrogate escape \\uD800, which is not a character",
        "control characters in quoted names" => "unknown layer \"\\u001B[2J\\u001B]0;owned\\u0007\"",
        "JSON nested 100000 deep" => "maximum configured depth of 256",
        "an object with 200000 keys" => "KindProbe has no field \"k0\"",
        "an object with 200000 repeated keys" => "duplicate key \"i\"",
        "20000 unknown asset names among 20000 assets" => "unknown asset \"valeu0\"; did you mean \"value0\"?",
        "a name of a million characters" => "unknown component type",
        _ => null,
    };

    /// <summary>
    /// The values are functions, so the large texts are written only for the case asked for.
    /// Wording counts: a name with "chain" expects the nesting limit, and one with "copies" or
    /// "copied" the item limit, even for the case forty deep. "children nested 120 deep" and "50000
    /// top-level objects found by path" match nothing in Expected and so have to load.
    /// </summary>
    private static readonly Dictionary<string, Func<IReadOnlyList<(string, string)>>> Cases = new()
    {
        ["copy chain 3000 templates deep"] = () => Chain(3000, next => $"\"children\": [{{\"template\": \"T{next}\"}}]"),
        ["field reference chain 3000 templates deep"] = () =>
            Chain(3000, next => $"\"components\": [{{\"type\": \"KindProbe\", \"other\": {{\"template\": \"T{next}\"}}}}]"),
        ["scene copying a chain 3000 deep and referencing its middle"] = () =>
            Chain(3000, next => $"\"children\": [{{\"template\": \"T{next}\"}}]").Append(("scene.json", ChainUser(3000))).ToList(),
        ["ten copies of the next, eight deep"] = () => Multiplying(10, 8),
        ["two copies of the next, forty deep"] = () => Multiplying(2, 40),
        ["a list of 200000 numbers copied 20 times, five deep"] = () => Heavy(),
        ["children nested 120 deep"] = () => new[] { ("deep.json", NestedChildren(120)) },
        ["JSON nested 100000 deep"] = () => new[] { ("deep.json", "{\"template\": " + new string('[', 100_000) + new string(']', 100_000) + "}") },
        ["an object with 200000 keys"] = () => new[] { ("keys.json", ManyKeys(200_000, distinct: true)) },
        ["an object with 200000 repeated keys"] = () => new[] { ("keys.json", ManyKeys(200_000, distinct: false)) },
        ["50000 top-level objects found by path"] = () => new[] { ("roots.json", ManyRoots(50_000)) },
        ["20000 unknown asset names among 20000 assets"] = () => UnknownNames(20_000),
        ["a name of a million characters"] = () => new[]
        {
            ("long.json", "{\"template\": {\"name\": \"" + new string('n', 1_000_000) + "\", \"components\": [{\"type\": \"" + new string('K', 1_000_000) + "\"}]}}"),
        },
        ["lone surrogates in every kind of name"] = () => new[]
        {
            ("a.json", "{\"assets\": [{\"type\": \"SharedInt\", \"name\": \"coins\\ud800\"}, {\"type\": \"Int\\udc00\", \"name\": \"x\"}]}"),
            ("t.json", "{\"template\": {\"name\": \"T\\ud83d\", \"tag\": \"\\udfff\", \"components\": [{\"type\": \"KindProbe\", \"text\": \"\\ud800\\ud800\","
                + " \"shared\": \"coins\\ud800\", \"obj\": {\"path\": \"T\\ud83d/\\ud800\"}}], \"children\": [{\"name\": \"\\udc00\", \"\\ud800key\": 1}]}}"),
            ("s.json", "{\"scene\": {\"name\": \"Main\\ud800\", \"objects\": [{\"template\": \"T\\ud83d\", \"name\": \"x\\udbff\"}]}}"),
        },
        ["control characters in quoted names"] = () => new[]
        {
            ("c.json", "{\"template\": {\"name\": \"T\", \"layer\": \"\\u001b[2J\\u001b]0;owned\\u0007\", \"components\": [{\"type\": \"Kind\\nProbe\\r\"}],"
                + " \"\\u001b[31mkey\": 1, \"children\": [{\"template\": \"\\u0000\\u009b6n\"}]}}"),
        },
    };

    /// <summary>
    /// Writes depth + 1 files: T0 to T(depth - 1), each pointing at the next through the link, and
    /// a last template without one. The link must be a complete JSON member with no comma around
    /// it. For depth 3000 the files run from t00000.json to t03000.json, padded so that they sort
    /// in chain order.
    /// </summary>
    private static IReadOnlyList<(string, string)> Chain(int depth, Func<int, string> link)
    {
        var files = new List<(string, string)>(depth + 1);
        for (int i = 0; i < depth; i++) files.Add(($"t{i:D5}.json", $"{{\"template\": {{\"name\": \"T{i}\", {link(i + 1)}}}}}"));
        // The end of the chain exists and points nowhere, so the load meets neither an unknown
        // name nor a cycle, only the depth.
        files.Add(($"t{depth:D5}.json", $"{{\"template\": {{\"name\": \"T{depth}\", \"components\": [{{\"type\": \"KindProbe\"}}]}}}}"));
        return files;
    }

    // A scene that copies the head of a chain and references a component of its middle.
    private static string ChainUser(int depth) =>
        "{\"scene\": {\"name\": \"Main\", \"objects\": [{\"template\": \"T0\"}, {\"name\": \"Holder\", \"components\": [{\"type\": \"KindProbe\", \"other\": {\"template\": \"T"
        + (depth / 2) + "\"}}]}]}}";

    /// <summary>
    /// Each template copies the next one several times, so the text stays small while the result
    /// grows as copies to the power of depth: (10, 8) needs 10 files but stands for 10^8 copies of
    /// the last template, and (2, 40) needs 42 files for 2^40.
    /// </summary>
    private static IReadOnlyList<(string, string)> Multiplying(int copies, int depth)
    {
        var files = new List<(string, string)>();
        for (int i = 0; i < depth; i++)
        {
            var children = string.Join(", ", Enumerable.Repeat($"{{\"template\": \"M{i + 1}\"}}", copies));
            files.Add(($"m{i:D2}.json", $"{{\"template\": {{\"name\": \"M{i}\", \"components\": [{{\"type\": \"KindProbe\", \"i\": {i}}}], \"children\": [{children}]}}}}"));
        }
        files.Add(($"m{depth:D2}.json", $"{{\"template\": {{\"name\": \"M{depth}\", \"components\": [{{\"type\": \"KindProbe\", \"ints\": [1, 2, 3]}}]}}}}"));
        // The scene asks for the head of the chain, and with it for the whole product.
        files.Add(("scene.json", "{\"scene\": {\"name\": \"Main\", \"objects\": [{\"template\": \"M0\"}]}}"));
        return files;
    }

    /// <summary>
    /// Here the weight is in one field and not in the number of objects. H1 alone would hold 20 ×
    /// 200,000 = 4,000,000 numbers, past the limit of 500,000 items, and H5 would need 20^5 copies
    /// of the list.
    /// </summary>
    private static IReadOnlyList<(string, string)> Heavy()
    {
        var numbers = string.Join(",", Enumerable.Repeat("1", 200_000));
        var files = new List<(string, string)>
        {
            ("h0.json", $"{{\"template\": {{\"name\": \"H0\", \"components\": [{{\"type\": \"KindProbe\", \"ints\": [{numbers}]}}]}}}}"),
        };
        for (int i = 1; i <= 5; i++)
        {
            var children = string.Join(", ", Enumerable.Repeat($"{{\"template\": \"H{i - 1}\"}}", 20));
            files.Add(($"h{i}.json", $"{{\"template\": {{\"name\": \"H{i}\", \"children\": [{children}]}}}}"));
        }
        return files;
    }

    /// <summary>
    /// Each level adds an object and a list, so the JSON is 2 × depth + 2 deep: 242 for depth 120,
    /// just within the 256 that the message in Expected quotes. Depth 128 would give 258 and be
    /// refused as JSON.
    /// </summary>
    private static string NestedChildren(int depth)
    {
        var sb = new StringBuilder("{\"template\": ");
        for (int i = 0; i < depth; i++) sb.Append("{\"name\": \"N").Append(i).Append("\", \"children\": [");
        sb.Append("{\"name\": \"Leaf\"}");
        // Closes the levels from the inside out, the list before the object that holds it.
        for (int i = 0; i < depth; i++) sb.Append("]}");
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Distinct keys k0, k1 and so on name no field of the probe, so the first is reported as
    /// unknown. Otherwise the key "i" repeats; that field exists, which leaves the repetition as
    /// the only thing to report.
    /// </summary>
    private static string ManyKeys(int count, bool distinct)
    {
        var sb = new StringBuilder("{\"template\": {\"name\": \"K\", \"components\": [{\"type\": \"KindProbe\"");
        for (int i = 0; i < count; i++) sb.Append(", \"").Append(distinct ? $"k{i}" : "i").Append("\": ").Append(i);
        return sb.Append("}]}}").ToString();
    }

    /// <summary>
    /// Object i refers to object count - 1 - i, so R0 names R49999 and half the references point
    /// forward. Finding each by walking the roots from the start would take about 1.25 billion
    /// comparisons in all.
    /// </summary>
    private static string ManyRoots(int count)
    {
        var sb = new StringBuilder("{\"scene\": {\"name\": \"Main\", \"objects\": [");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append("{\"name\": \"R").Append(i).Append("\", \"components\": [{\"type\": \"KindProbe\", \"obj\": {\"path\": \"R")
                .Append(count - 1 - i).Append("\"}}]}");
        }
        return sb.Append("]}}").ToString();
    }

    /// <summary>
    /// Each user asks for "valeu" plus its number, two letters swapped from an existing "value"
    /// asset, so every lookup fails yet has a close match to suggest. Comparing each wrong name
    /// with each asset would mean 20,000 × 20,000 = 400 million pairs.
    /// </summary>
    private static IReadOnlyList<(string, string)> UnknownNames(int count)
    {
        var assets = new StringBuilder("{\"assets\": [");
        for (int i = 0; i < count; i++) assets.Append(i > 0 ? ", " : "").Append("{\"type\": \"SharedInt\", \"name\": \"value").Append(i).Append("\"}");
        assets.Append("]}");
        var users = new StringBuilder("{\"scene\": {\"name\": \"Main\", \"objects\": [");
        for (int i = 0; i < count; i++)
            users.Append(i > 0 ? ", " : "").Append("{\"name\": \"U").Append(i).Append("\", \"components\": [{\"type\": \"KindProbe\", \"shared\": \"valeu")
                .Append(i).Append("\"}]}");
        users.Append("]}}");
        return new[] { ("assets.json", assets.ToString()), ("users.json", users.ToString()) };
    }
}
