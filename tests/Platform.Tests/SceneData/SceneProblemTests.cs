/*
 * Feeds small faulty texts to the loader and compares the problems it returns with the expected
 * file, JSON path and wording. The big theory puts each text beside the asset file Values, so that
 * rows can refer to known names, and demands a single problem. The facts after it cover what one
 * row cannot show: several files at once, cycles, ambiguous types, an empty result, names held by
 * the engine, and unreadable input. Texts pass through SceneText, which turns single quotes into
 * double ones, except in the last test, which uses SceneLoader directly.
 */
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.SceneData;

/// <summary>Each kind of problem is reported once, as "file:json-path: message", at the offending value.</summary>
public class SceneProblemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row and disposes it
    /// afterwards, so what one test registers in this engine is not there for the next.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Rows rely on the names, types and order here: "coin" has to resemble "coins", "ping" has to
    /// be a signal without payload, and the indexes show up in expected paths, such as assets[0]
    /// for ping and assets[2] for coins.
    /// </summary>
    private const string Values =
        "{'assets': [{'type': 'Signal', 'name': 'ping'}, {'type': 'IntSignal', 'name': 'coinsAdded'}, {'type': 'SharedInt', 'name': 'coins'}]}";

    private static string Probe(string fields) =>
        "{'template': {'name': 'A', 'components': [{'type': 'KindProbe', " + fields + "}], 'children': [{'name': 'B'}]}}";

    private static string Tally(string bindings) =>
        "{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [" + bindings + "]}}";

    /// <summary>
    /// Each row holds the text, the exact place as file:path, and a part of the message. Quotes are
    /// swapped one for one, so columns can be counted in the row as written: in the first, the
    /// quote before x is character 27; the second is 25 characters long and fails at 26, one past
    /// its end. The wording after the column in these two rows comes from System.Text.Json, not
    /// from the loader. Numbers are picked to lie just outside a range, as 256 does for a byte,
    /// which ends at 255.
    /// </summary>
    [Theory]
    // malformed JSON
    [InlineData("{'template': {'name': 'A' 'x': 1}}", "t.json:$", "malformed JSON at line 1, column 27: '\"' is invalid after a value")]
    [InlineData("{'template': {'name': 'A'", "t.json:$", "malformed JSON at line 1, column 26: Expected depth to be zero")]
    [InlineData("[1, 2]", "t.json:$", "expected an object with one of \"assets\", \"template\" or \"scene\"")]
    [InlineData("{'templates': {}}", "t.json:$.templates", "unknown key \"templates\" in a scene-data file; expected \"assets\", \"template\", \"scene\"; did you mean \"template\"?")]
    // unknown component type
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbes'}]}}", "t.json:$.template.components[0].type", "unknown component type \"KindProbes\"; did you mean \"KindProbe\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'SharedInt'}]}}", "t.json:$.template.components[0].type", "SharedInt is not a component type")]
    [InlineData("{'template': {'name': 'A', 'components': [{'i': 1}]}}", "t.json:$.template.components[0]", "a component needs a \"type\"")]
    // unknown field and unknown keys
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'speeed': 1}]}}", "t.json:$.template.components[0].speeed", "KindProbe has no field \"speeed\"; did you mean \"speed\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'runtimeOnly': 1}]}}", "t.json:$.template.components[0].runtimeOnly", "KindProbe has no field \"runtimeOnly\"")]
    [InlineData("{'template': {'name': 'A', 'postion': [0, 0, 0]}}", "t.json:$.template.postion", "unknown key \"postion\" in a scene object")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'settings': {'lable': 'x'}}]}}", "t.json:$.template.components[0].settings.lable", "ProbeSettings has no field \"lable\"; did you mean \"label\"?")]
    // wrong value kind
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'i': 'seven'}]}}", "t.json:$.template.components[0].i", "expected a whole number (int), found the text \"seven\"")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'i': 2.5}]}}", "t.json:$.template.components[0].i", "expected a whole number (int), found 2.5")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'b8': 256}]}}", "t.json:$.template.components[0].b8", "out of range for Byte")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'f': 1e39}]}}", "t.json:$.template.components[0].f", "out of range for float")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'v3': [1, 2]}]}}", "t.json:$.template.components[0].v3", "expected [x, y, z], found a list of 2")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'ints': [1, true]}]}}", "t.json:$.template.components[0].ints[1]", "expected a whole number (int), found true")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'mode': 'running'}]}}", "t.json:$.template.components[0].mode", "ProbeMode has no value \"running\"; expected one of \"Idle\", \"Running\", \"Done\", \"Broken\"; did you mean \"Running\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'tint': '#12345'}]}}", "t.json:$.template.components[0].tint", "expected a colour")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'text': null}]}}", "t.json:$.template.components[0].text", "null is not allowed here")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'unsupported': {}}]}}", "t.json:$.template.components[0].unsupported", "fields of type Dictionary<string, int> cannot be set from scene data")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'obj': 'B'}]}}", "t.json:$.template.components[0].obj", "expected {\"path\": \"Root/Child\"} or {\"template\": \"Name\"}")]
    [InlineData("{'template': {'name': 'A', 'layer': 'Platfrom'}}", "t.json:$.template.layer", "unknown layer \"Platfrom\"")]
    // unknown asset, wrong asset kind
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'shared': 'coin'}]}}", "t.json:$.template.components[0].shared", "unknown asset \"coin\"; did you mean \"coins\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'shared': 'ping'}]}}", "t.json:$.template.components[0].shared", "\"ping\" is a Signal, not a SharedInt")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'count': 'ping'}]}}", "t.json:$.template.components[0].count", "\"ping\" is a Signal, not a ValueAsset<int>")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'prefab': {'template': 'Nope'}}]}}", "t.json:$.template.components[0].prefab.template", "unknown template \"Nope\"")]
    // unresolved path
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'obj': {'path': 'A/C'}}]}}", "t.json:$.template.components[0].obj.path", "no object at path \"A/C\": nothing is named \"C\" under \"A\"")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'other': {'path': 'A/B'}}], 'children': [{'name': 'B'}]}}", "t.json:$.template.components[0].other.path", "object \"A/B\" has no KindProbe component (it has none)")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'obj': {'path': 'A/B'}}], 'children': [{'name': 'B'}, {'name': 'B'}]}}", "t.json:$.template.components[0].obj.path", "the path \"A/B\" is ambiguous: 2 objects are named \"B\" under \"A\"")]
    [InlineData("{'assets': [{'type': 'SharedObject', 'name': 'o', 'value': {'path': 'A'}}]}", "t.json:$.assets[0].value.path", "object paths can only be used in template and scene files")]
    // duplicate names and keys
    [InlineData("{'assets': [{'type': 'Signal', 'name': 'ping'}]}", "t.json:$.assets[0].name", "duplicate name \"ping\": also defined at values.json:$.assets[0].name")]
    [InlineData("{'template': {'name': 'coins'}}", "t.json:$.template.name", "duplicate name \"coins\"")]
    [InlineData("{'template': {'name': 'A', 'name': 'B'}}", "t.json:$.template.name", "duplicate key \"name\"")]
    // bindings: missing operation, parameters that do not fit
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Pong'}]}}", "t.json:$.template.bindings[0].method", "no component of \"A\" has an operation \"Pong\"; did you mean \"Ping\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'component': 'CoinTally', 'method': 'Pong'}]}}", "t.json:$.template.bindings[0].method", "CoinTally has no public operation \"Pong\"; did you mean \"Ping\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'coinsAdded', 'method': 'Named'}]}}", "t.json:$.template.bindings[0].method", "the signal carries an int, but CoinTally.Named takes (string)")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Add'}]}}", "t.json:$.template.bindings[0].method", "the signal carries no payload, but CoinTally.Add takes (int)")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'ping', 'method': 'Ping', 'payload': true}]}}", "t.json:$.template.bindings[0].method", "the signal carries no payload, so there is no payload to pass")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'coinsAdded', 'method': 'Add', 'payload': false}]}}", "t.json:$.template.bindings[0].method", "the binding passes no payload, but CoinTally.Add takes (int)")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': 'coins', 'method': 'Add'}]}}", "t.json:$.template.bindings[0].signal", "\"coins\" is a SharedInt, not a signal")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}, {'type': 'PingEcho'}], 'bindings': [{'signal': 'ping', 'method': 'Ping'}]}}", "t.json:$.template.bindings[0].method", "several components of \"A\" have an operation \"Ping\" (CoinTally, PingEcho); say which with \"component\"")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': {'path': 'A', 'field': 'colected'}, 'method': 'Ping'}]}}", "t.json:$.template.bindings[0].signal.field", "no component of \"A\" has a signal-instance field \"colected\"; did you mean \"collected\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'CoinTally'}], 'bindings': [{'signal': {'path': 'A', 'field': 'unset'}, 'method': 'Ping'}]}}", "t.json:$.template.bindings[0].signal.field", "holds no signal instance")]
    // callback lists
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'onDone': [{'target': {'path': 'A', 'component': 'KindProbe'}, 'method': 'Pin'}]}]}}", "t.json:$.template.components[0].onDone[0].method", "KindProbe has no public operation \"Pin\"; did you mean \"Ping\"?")]
    [InlineData("{'template': {'name': 'A', 'components': [{'type': 'KindProbe', 'onDone': [{'target': {'path': 'A', 'component': 'KindProbe'}, 'method': 'Count', 'argument': 'x'}]}]}}", "t.json:$.template.components[0].onDone[0].argument", "no overload of KindProbe.Count takes an argument of kind String")]
    // templates that contain themselves
    [InlineData("{'template': {'name': 'A', 'children': [{'template': 'A'}]}}", "t.json:$.template.children[0].template", "template \"A\" contains itself: A → A")]
    public void Problem_IsReportedOnce_AtItsPath(string text, string where, string message)
    {
        // In the rows that reuse a name from Values, the problem is expected in t.json, the file
        // added second.
        var result = SceneText.Load(_w.Engine.Assets, ("values.json", Values), ("t.json", text));
        Assert.False(result.Succeeded);
        // Single also catches follow-up problems: a component with an unknown type, say, must not
        // cause a second complaint about the same entry.
        var p = Assert.Single(result.Problems);
        Assert.Equal(where, $"{p.File}:{p.Path}");
        // Contains lets a row give just the telling part of a message, while the place above is
        // compared in full.
        Assert.Contains(message, p.Message);
        Assert.StartsWith($"{where}: ", p.ToString());
    }

    [Fact]
    public void EveryProblem_IsReportedAtOnce_AcrossFiles()
    {
        // The bad type of the first component does not hide the two bad fields of the second, an
        // unknown layer does not hide the missing template in a child, and a file that is not JSON
        // at all does not stop the others: 3, 2 and 1 problems make the six below.
        var result = SceneText.Load(null,
            ("a.json", "{'template': {'name': 'A', 'components': [{'type': 'Nope'}, {'type': 'KindProbe', 'i': true, 'f': 'x'}]}}"),
            ("b.json", "{'scene': {'name': 'S', 'objects': [{'name': 'X', 'layer': 'Nope', 'children': [{'template': 'Missing'}]}]}}"),
            ("c.json", "not json"));
        // Both sides are sorted, so the test fixes which problems come, not their order.
        Assert.Equal(new[]
        {
            "a.json:$.template.components[0].type",
            "a.json:$.template.components[1].i",
            "a.json:$.template.components[1].f",
            "b.json:$.scene.objects[0].layer",
            "b.json:$.scene.objects[0].children[0].template",
            "c.json:$",
        }.Order(StringComparer.Ordinal), result.Problems.Select(p => $"{p.File}:{p.Path}").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TemplateCycles_ThroughOtherTemplates_NameTheChain()
    {
        var result = SceneText.Load(null,
            ("a.json", "{'template': {'name': 'A', 'children': [{'template': 'B'}]}}"),
            ("b.json", "{'template': {'name': 'B', 'children': [{'template': 'A'}]}}"));
        // The loop could be entered from A or from B, yet it is reported once. The chain starts at
        // A, goes to B through the child in a.json and closes at the child in b.json that names A
        // again, which is where the problem stands.
        var p = Assert.Single(result.Problems);
        Assert.Equal("b.json:$.template.children[0].template", $"{p.File}:{p.Path}");
        Assert.Contains("template \"A\" contains itself: A → B → A", p.Message);
    }

    [Fact]
    public void AmbiguousTypeNames_AskForTheFullName_WhichThenWorks()
    {
        // The short name Shared fits a type in AmbiguityA as well as one in AmbiguityB, so the
        // loader must refuse to pick one and list full names instead.
        var ambiguous = SceneText.Load(null, ("t.json", "{'template': {'name': 'A', 'components': [{'type': 'Shared'}]}}"));
        var p = Assert.Single(ambiguous.Problems);
        Assert.Contains("is ambiguous", p.Message);
        Assert.Contains("Platform.Tests.SceneData.AmbiguityA.Shared", p.Message);
        // The message was checked for the type in AmbiguityA and this load uses the one in
        // AmbiguityB, so both full names are exercised.
        SceneText.LoadOk(null, ("t.json", "{'template': {'name': 'A', 'components': [{'type': 'Platform.Tests.SceneData.AmbiguityB.Shared'}]}}"));
    }

    [Fact]
    public void ASceneWithProblems_YieldsNothingToStart_AndCreatesNoLiveObject()
    {
        // The object Ok is valid, and so are the three assets; just the text given for start in
        // Bad is wrong. That one problem is enough to empty the whole result, including what came
        // from values.json.
        var result = SceneText.Load(_w.Engine.Assets,
            ("values.json", Values),
            ("s.json", "{'scene': {'name': 'Main', 'objects': [{'name': 'Ok', 'components': [{'type': 'CoinTally'}]}, {'name': 'Bad', 'components': [{'type': 'CoinTally', 'start': 'x'}]}]}}"));
        Assert.False(result.Succeeded);
        Assert.Empty(result.Scenes);
        Assert.Empty(result.Assets);
        Assert.Empty(result.Templates);
        Assert.Empty(_w.Engine.ActiveScene.RootObjects);
        // A failed result can still be registered: the call returns true and adds nothing, so the
        // count stays at zero.
        Assert.True(result.RegisterInto(_w.Engine.Assets, out _));
        Assert.Equal(0, _w.Engine.Assets.Count);
    }

    [Fact]
    public void NamesTakenByTheEngine_AreDuplicates()
    {
        // Registered before the load, and with another type than the SharedInt of that name in
        // Values, so the clash is one of names alone. The engine does not hold ping and
        // coinsAdded, and they draw no complaint.
        _w.Engine.Assets.Register(new ProbeSprite { Name = "coins" });
        var result = SceneText.Load(_w.Engine.Assets, ("values.json", Values));
        var p = Assert.Single(result.Problems);
        Assert.Equal("values.json:$.assets[2].name", $"{p.File}:{p.Path}");
        Assert.Contains("the engine already has a ProbeSprite of that name", p.Message);
    }

    [Fact]
    public void FilesThatCannotBeRead_AreProblems_NotExceptions()
    {
        var loader = new SceneLoader();
        // The random directory name makes sure that the path does not exist. The second argument
        // is the name that problems show, so the expected place need not contain the temporary
        // path.
        loader.AddFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "x.json"), "x.json");
        // The first three bytes are the UTF-8 byte order mark, which the reported offset leaves
        // out: 0xFF, which cannot occur in UTF-8, stands at index 4 of the array, and 4 - 3 gives
        // offset 1.
        loader.AddBytes("bytes.json", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', 0xFF, 0xFE, (byte)'}' });
        var result = loader.Load();
        // Nothing is sorted here, so the problems must come in the order in which the files were
        // added.
        Assert.Equal(new[] { "x.json:$", "bytes.json:$" }, result.Problems.Select(p => $"{p.File}:{p.Path}"));
        Assert.Contains("does not exist", result.Problems[0].Message);
        Assert.Equal("the file is not valid UTF-8 text (first bad byte at offset 1)", result.Problems[1].Message);
        // There is no file to blame, so the directory as passed in stands in the file's place,
        // with the root path after it.
        var missing = Assert.Single(SceneLoader.LoadDirectory("/no/such/dir").Problems);
        Assert.Equal("/no/such/dir:$: no such directory", missing.ToString());
    }
}
