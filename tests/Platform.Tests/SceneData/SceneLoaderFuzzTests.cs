/*
 * Feeds damaged scene data to SceneLoader and checks how it answers. The mutation test damages one
 * of the three texts in Files per round through Mutate, loads it beside the two intact ones, and
 * starts some of the scenes that still load. The hostile test loads the named cases of
 * HostileSceneFiles and compares each outcome with the problem text expected there. Both hand
 * their result to AssertLocated; an exception from the loader needs no check of its own, since it
 * fails the test.
 */
using System.Text;
using System.Text.Json.Nodes;
using Stretchwork.Platform.SceneData;
using Xunit.Abstractions;

namespace Platform.Tests.SceneData;

/// <summary>Mutated copies of a valid set of files either load or return problems; the loader never throws and never fails internally.</summary>
public class SceneLoaderFuzzTests
{
    private readonly ITestOutputHelper _out;

    public SceneLoaderFuzzTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The three texts lean on each other: the first names the template Coin of the second, the
    /// second uses the signals and coins of the first, and the third uses both. Damage to one can
    /// therefore surface as a problem in another. The test looks up the scene by the name Main, and
    /// Replacements reuses the names Coin and coins, so a rename here must be carried there.
    /// </summary>
    private static readonly string[] Files =
    {
        SceneText.Json("{'assets': [{'type': 'IntSignal', 'name': 'coinsAdded'}, {'type': 'Signal', 'name': 'ping'},"
            + " {'type': 'SharedInt', 'name': 'coins', 'value': 3, 'changeSignal': 'coinsAdded'},"
            + " {'type': 'ObjectList', 'name': 'levels', 'items': [{'template': 'Coin'}]}, {'type': 'ConstFloat', 'name': 'reach', 'value': 1.5}]}"),
        SceneText.Json("{'template': {'name': 'Coin', 'tag': 'Pickup', 'layer': 'Ground', 'position': [0, 1, 0], 'rotation': [0, 45, 0],"
            + " 'components': [{'type': 'CoinTally', 'start': 2}, {'type': 'KindProbe', 'i': 4, 'v3': [1, 2, 3], 'mode': 'Running', 'tint': '#FF8800',"
            + "   'obj': {'path': 'Coin/Sparkle'}, 'other': {'path': 'Coin/Sparkle'}, 'count': 'coins', 'speed': 2.5, 'curve': {'keys': [[0, 0, 0, 0], [1, 1, 0, 0]]},"
            + "   'onDone': [{'target': {'path': 'Coin', 'component': 'CoinTally'}, 'method': 'Add', 'argument': 5}, {'target': 'ping', 'method': 'Raise'}]}],"
            + " 'bindings': [{'signal': 'ping', 'component': 'CoinTally', 'method': 'Ping'}, {'signal': 'coinsAdded', 'component': 'CoinTally', 'method': 'Add'}],"
            + " 'children': [{'name': 'Sparkle', 'active': false, 'components': [{'type': 'KindProbe', 'flags': 'Red, Blue', 'ints': [1, 2]}],"
            + "   'bindings': [{'signal': {'path': 'Coin', 'field': 'collected'}, 'component': 'KindProbe', 'method': 'Ping'}]}]}}"),
        SceneText.Json("{'scene': {'name': 'Main', 'objects': [{'name': 'Desk', 'scale': 2, 'components': [{'type': 'KindProbe', 'prefab': {'template': 'Coin'},"
            + "   'other': {'path': 'Left/Sparkle'}, 'shared': 'coins', 'holder': {'path': 'Desk'}, 'objects': [{'path': 'Right'}, null]}]},"
            + " {'template': 'Coin', 'name': 'Left', 'position': [-1, 0, 0]}, {'template': 'Coin', 'name': 'Right',"
            + " 'overrides': [{'type': 'CoinTally', 'start': 5}, {'type': 'KindProbe', 'child': 'Sparkle', 'i': 3, 'obj': {'path': 'Desk'}}]}]}}"),
    };

    /// <summary>
    /// Each entry is a function because a JsonNode can have just one parent, so a shared node could
    /// not be put into a second tree. Some values are plainly of the wrong kind, while "Coin",
    /// "coins" and the path object use real names that may land where another kind of thing is
    /// expected.
    /// </summary>
    private static readonly Func<Random, JsonNode?>[] Replacements =
    {
        _ => JsonValue.Create(0), _ => JsonValue.Create(-1.5), _ => JsonValue.Create(1e300), _ => JsonValue.Create(""),
        _ => JsonValue.Create("Coin"), _ => JsonValue.Create("coins"), _ => JsonValue.Create(true), _ => null,
        _ => new JsonArray(), _ => new JsonObject(), _ => new JsonArray(1, 2, 3), _ => new JsonObject { ["path"] = "Coin/Sparkle" },
        _ => new JsonObject { ["template"] = "Coin" }, r => JsonValue.Create(r.Next(int.MinValue, int.MaxValue)),
        _ => JsonValue.Create("#GG0000"), _ => new JsonArray(new JsonArray(), new JsonObject()),
    };

    [Fact]
    public void TenThousandMutations_EachLoadsOrReturnsProblems_NeverThrows()
    {
        // The fixed seed makes a failing round repeatable. Every choice draws from this one
        // generator, so an added or removed draw changes the rounds after it.
        var random = new Random(20240601);
        int loaded = 0, rejected = 0, started = 0;
        double slowest = 0;
        var byMutation = new int[5];
        var loadedByMutation = new int[5];
        using var world = new TestWorld();
        TestLayers.Declare(world.Engine);
        using var log = Log.Capture();
        for (int n = 0; n < 10_000; n++)
        {
            int target = random.Next(Files.Length);
            int kind = random.Next(5);
            byMutation[kind]++;
            var bytes = Mutate(Files[target], kind, random);
            var loader = new SceneLoader(world.Engine.Assets);
            for (int f = 0; f < Files.Length; f++)
            {
                if (f == target) loader.AddBytes($"f{f}.json", bytes);
                else loader.AddText($"f{f}.json", Files[f]);
            }
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            SceneLoadResult result = loader.Load();
            slowest = Math.Max(slowest, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            AssertLocated(result, Enumerable.Range(0, Files.Length).Select(f => $"f{f}.json"));
            if (result.Succeeded)
            {
                loaded++;
                loadedByMutation[kind]++;
                // The name is tried rather than indexed because a mutation may have renamed or
                // removed the scene. Only rounds divisible by ten start one, so at most 1,000
                // scenes run, all in the same world.
                if (result.Scenes.TryGetValue("Main", out var scene) && n % 10 == 0)
                {
                    scene.Start(world.Engine);
                    world.Step();
                    started++;
                }
            }
            else
            {
                rejected++;
                Assert.All(result.Problems, p => Assert.False(string.IsNullOrEmpty(p.Message)));
            }
        }
        // The order must match the kinds in Mutate, where 3, the random bytes, is the default
        // case.
        string[] names = { "deleted keys", "swapped kinds", "truncations", "random bytes", "lone surrogates" };
        for (int k = 0; k < 5; k++) _out.WriteLine($"{names[k]}: {byMutation[k]} copies, {loadedByMutation[k]} loaded, {byMutation[k] - loadedByMutation[k]} rejected");
        _out.WriteLine($"loaded {loaded}, rejected with problems {rejected}, started {started}; slowest load {slowest:0.0} ms");
        Assert.Equal(10_000, loaded + rejected);
        // Without this the test would pass even if every copy were refused, or none.
        Assert.True(loaded > 0 && rejected > 0, $"a useful mix needs both outcomes (loaded {loaded}, rejected {rejected})");
    }

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void HostileFiles_AreAcceptedOrRefused_WithEveryProblemLocated_AndNoInternalError(string name)
    {
        var files = HostileSceneFiles.Build(name);
        using var world = new TestWorld();
        using var log = Log.Capture();
        var loader = new SceneLoader(world.Engine.Assets);
        foreach (var (file, json) in files) loader.AddText(file, json);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var result = loader.Load();
        watch.Stop();
        _out.WriteLine($"{name}: {files.Count} files, {(result.Succeeded ? "accepted" : $"refused with {result.Problems.Count} problems")} in {watch.Elapsed.TotalMilliseconds:0} ms");
        foreach (var p in result.Problems.Take(2)) _out.WriteLine($"  {Shorten(p.ToString())}");
        AssertLocated(result, files.Select(f => f.File));
        // An expected text must occur in at least one problem, and others may stand beside it;
        // null means that the case has to load.
        if (HostileSceneFiles.Expected(name) is { } expected)
            Assert.True(result.Problems.Any(p => p.Message.Contains(expected, StringComparison.Ordinal)),
                $"expected a problem saying {expected}; got:\n{string.Join("\n", result.Problems.Take(5).Select(p => Shorten(p.ToString())))}");
        else Assert.True(result.Succeeded, string.Join("\n", result.Problems.Take(5)));
    }

    public static IEnumerable<object[]> HostileCases => HostileSceneFiles.Names;

    private static string Shorten(string text) => text.Length <= 240 ? text : text[..240] + "…";

    /// <summary>No internal error; each problem names one of the files and a JSON path, and quotes nothing unprintable.</summary>
    private static void AssertLocated(SceneLoadResult result, IEnumerable<string> files)
    {
        var known = files.ToHashSet(StringComparer.Ordinal);
        foreach (var p in result.Problems)
        {
            Assert.False(p.Message.StartsWith("internal loader error", StringComparison.Ordinal), p.ToString());
            Assert.True(known.Contains(p.File), $"problem without a file of the load: {p}");
            Assert.StartsWith("$", p.Path);
            // The text is escaped in the failure message so that the very characters complained of
            // can be read.
            Assert.True(IsPrintable(p.ToString()), $"unescaped text in: {Printable.Escape(p.ToString())}");
        }
    }

    /// <summary>
    /// Control characters count as unprintable, line breaks included. A high surrogate followed by
    /// a low one is skipped as a pair; without the extra step the low half would be taken for a
    /// lone one. A high surrogate at the end of the text has no partner and gives false.
    /// </summary>
    private static bool IsPrintable(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsControl(s[i])) return false;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    private static byte[] Mutate(string json, int kind, Random r)
    {
        switch (kind)
        {
            case 0:
            case 1:
            {
                var root = JsonNode.Parse(json)!;
                var slots = new List<(JsonNode Parent, string? Key, int Index)>();
                // The root is not a slot, so it is never removed or replaced as a whole.
                Collect(root, slots);
                var (parent, key, index) = slots[r.Next(slots.Count)];
                if (kind == 0 && parent is JsonObject o) o.Remove(key!);
                else if (kind == 0) ((JsonArray)parent).RemoveAt(index);
                else
                {
                    var value = Replacements[r.Next(Replacements.Length)](r);
                    if (parent is JsonObject po) po[key!] = value;
                    else ((JsonArray)parent)[index] = value;
                }
                return Encoding.UTF8.GetBytes(root.ToJsonString());
            }
            case 2:
                // The length runs from 0 to one less than the whole, so the copy can be empty but
                // is never complete.
                return Encoding.UTF8.GetBytes(json[..r.Next(json.Length)]);
            case 4:
            {
                // An unpaired surrogate escape at the start of a random key or text.
                var quotes = Enumerable.Range(0, json.Length).Where(i => json[i] == '"').ToList();
                // Closing quotes are in the list as well, so the escape can also land just behind
                // a text, where it breaks the syntax instead.
                int at = quotes[r.Next(quotes.Count)] + 1;
                return Encoding.UTF8.GetBytes(json.Insert(at, r.Next(2) == 0 ? "\\ud800" : "\\udfff"));
            }
            default:
            {
                var bytes = Encoding.UTF8.GetBytes(json);
                int hits = 1 + r.Next(8);
                // One to eight hits; they may fall on the same byte or write the value already
                // there, so a copy can come out unchanged.
                for (int i = 0; i < hits; i++) bytes[r.Next(bytes.Length)] = (byte)r.Next(256);
                return bytes;
            }
        }
    }

    /// <summary>
    /// Lists each place that can be changed, parent before contents: a key with index -1 for an
    /// object, a null key with the position for a list. A JSON null is listed but not entered, as
    /// with the null in the objects of Desk.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> slots)
    {
        if (node is JsonObject o)
        {
            foreach (var (k, v) in o)
            {
                slots.Add((o, k, -1));
                if (v is not null) Collect(v, slots);
            }
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                slots.Add((a, null, i));
                if (a[i] is { } v) Collect(v, slots);
            }
        }
    }
}
