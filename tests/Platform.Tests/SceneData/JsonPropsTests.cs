/*
 * Checks JsonProps, which turns a JSON object into a list of named entries, by running it on the
 * element under the key "e" of a small text. Two helpers do the work: Read goes through ReadObject
 * and hands back the key names, while List goes through Of and TryGetList and hands back whether a
 * list was found and where. Both build a fresh LoadSession and return its problem list, so a test
 * sees just what its own text caused.
 */
using System.Text.Json;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.Scenes;

namespace Platform.Tests.SceneData;

/// <summary>The object reader of scene data reports each problem at the entry or the key it is about.</summary>
public class JsonPropsTests
{
    private static readonly string[] Allowed = { "name", "objects" };

    private static (string[]? Keys, IReadOnlyList<SceneProblem> Problems) Read(string json, IReadOnlyList<string>? allowed)
    {
        var session = new LoadSession(null, new LayerTable(), TypeCatalog.Current);
        var scope = new FileScope(session, "t.json");
        // Swaps every single quote, so a test text cannot hold an apostrophe.
        using var doc = JsonDocument.Parse(json.Replace('\'', '"'));
        var props = JsonProps.ReadObject(scope, doc.RootElement.GetProperty("e"), JsonPath.Root.Key("e"), "a scene {…}", "a scene", allowed);
        // The names are copied to an array here because the document is disposed on return; null
        // means that ReadObject gave no entries at all for the element.
        return (props?.Select(p => p.Name).ToArray(), session.Problems);
    }

    [Theory]
    [InlineData("{'e': [1]}", "$.e", "expected a scene {…}, found a list")]
    [InlineData("{'e': 'x'}", "$.e", "expected a scene {…}, found the text \"x\"")]
    [InlineData("{'e': {'name': 'a', 'objcts': []}}", "$.e.objcts", "unknown key \"objcts\" in a scene; expected \"name\", \"objects\"; did you mean \"objects\"?")]
    public void ReadObject_Problem_StandsAtItsEntryOrKey(string json, string path, string message)
    {
        var (_, problems) = Read(json, Allowed);
        var problem = Assert.Single(problems);
        Assert.Equal(new SceneProblem("t.json", path, message), problem);
    }

    [Fact]
    public void ReadObject_RepeatedKey_StandsAtTheKey()
    {
        // The second "name" is reported but not listed again, so the caller still gets one entry
        // for the key.
        var (keys, problems) = Read("{'e': {'name': 'a', 'name': 'b'}}", Allowed);
        Assert.Equal(new SceneProblem("t.json", "$.e.name", "duplicate key \"name\""), Assert.Single(problems));
        Assert.Equal(new[] { "name" }, keys);
    }

    [Fact]
    public void ReadObject_NotAnObject_GivesNoKeys()
    {
        var (props, _) = Read("{'e': 3}", Allowed);
        Assert.Null(props);
    }

    [Fact]
    public void ReadObject_KnownKeys_ComeInOrderWithoutProblems()
    {
        var (props, problems) = Read("{'e': {'objects': [], 'name': 'a'}}", Allowed);
        Assert.Empty(problems);
        // The order is that of the text, not that of Allowed, which has "name" first.
        Assert.Equal(new[] { "objects", "name" }, props);
    }

    [Fact]
    public void ReadObject_WithoutAllowedKeys_TakesEveryKey()
    {
        // Null for the allowed keys turns the unknown-key check off.
        var (props, problems) = Read("{'e': {'anything': 1}}", null);
        Assert.Empty(problems);
        Assert.Equal("anything", Assert.Single(props!));
    }

    private static (bool Found, string At, IReadOnlyList<SceneProblem> Problems) List(string json)
    {
        var session = new LoadSession(null, new LayerTable(), TypeCatalog.Current);
        var scope = new FileScope(session, "t.json");
        using var doc = JsonDocument.Parse(json.Replace('\'', '"'));
        var e = doc.RootElement.GetProperty("e");
        var props = JsonProps.Of(scope, e, JsonPath.Root.Key("e"));
        bool found = JsonProps.TryGetList(scope, props, JsonPath.Root.Key("e"), "children", "a list of scene objects", out _, out var at);
        return (found, at.ToString(), session.Problems);
    }

    [Fact]
    public void TryGetList_NotAList_IsReportedAtItsKey()
    {
        var (found, _, problems) = List("{'e': {'children': {'name': 'a'}}}");
        Assert.False(found);
        Assert.Equal(new SceneProblem("t.json", "$.e.children", "expected a list of scene objects, found an object"), Assert.Single(problems));
    }

    [Fact]
    public void TryGetList_List_StandsAtItsKey()
    {
        var (found, at, problems) = List("{'e': {'children': []}}");
        Assert.True(found, "a list under the key is found");
        Assert.Equal("$.e.children", at);
        Assert.Empty(problems);
    }

    [Fact]
    public void TryGetList_AbsentKey_IsNotAProblem()
    {
        // False alone does not tell a missing key from a value of the wrong kind; the problem list
        // does, being empty here and holding one entry when the value is an object.
        var (found, _, problems) = List("{'e': {}}");
        Assert.False(found);
        Assert.Empty(problems);
    }
}
