/*
 * Checks how layer names are declared, looked up and kept apart between engines. The static Layers
 * and LayerMask calls answer from the current engine, and creating a HeadlessHost makes its engine
 * the current one. A test that builds a second host must therefore call MakeCurrent before the
 * static lookups see the first engine again.
 */
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.Scenes;

/// <summary>Each engine's own layer names, and scene data reading them through the engine it is loaded for.</summary>
public sealed class LayerTableTests : IDisposable
{
    private readonly TestWorld _w = new();

    private LayerTable Table => _w.Engine.Layers;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ANewEngine_KnowsOnlyTheBuiltInLayers()
    {
        Assert.Equal(new[] { "Default", "Ignore Raycast", "UI" }, Table.Names);
        Assert.Equal(Layers.UI, Layers.NameToLayer("UI"));
        // Failed lookups do not throw: a name without a layer gives -1, and an index without a
        // name gives an empty string.
        Assert.Equal(-1, Layers.NameToLayer("Ground"));
        Assert.Equal("", Layers.LayerToName(TestLayers.Ground));
    }

    [Theory]
    [InlineData(9, "Default", "already layer 0")]
    [InlineData(2, "Ground", "already \"UI\"")]
    [InlineData(32, "Ground", "layers are 0 to 31")]
    [InlineData(-1, "Ground", "layers are 0 to 31")]
    public void Declare_RefusesANameOrIndexAlreadyTaken_AndIndexesOutOfRange(int layer, string name, string message)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so the message is what tells a
        // taken name, a taken index and an index out of range apart.
        var e = Assert.ThrowsAny<ArgumentException>(() => Table.Declare(layer, name));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Declare_TheSameNameAtTheSameIndexAgain_IsHarmless()
    {
        TestLayers.Declare(_w.Engine);
        TestLayers.Declare(_w.Engine);
        Assert.Equal(TestLayers.Ground, Layers.NameToLayer("Ground"));
        Assert.Equal("Holds", Layers.LayerToName(TestLayers.Holds));
    }

    [Fact]
    public void LayersDeclaredOnOneEngine_AreUnknownToAnother()
    {
        TestLayers.Declare(_w.Engine);
        using var other = new HeadlessHost();

        Assert.Equal(-1, Layers.NameToLayer("Ground"));
        // An unknown name adds no bit, so the mask is 0; with the first engine current again, the
        // same call sets the one bit at Ground's index.
        Assert.Equal(0, LayerMask.GetMask("Ground").value);
        _w.Engine.MakeCurrent();
        Assert.Equal(1 << TestLayers.Ground, LayerMask.GetMask("Ground").value);
    }

    [Fact]
    public void SceneData_ResolvesLayerNamesThroughTheTableOfTheEngineItIsLoadedFor()
    {
        const string json = """{ "template": { "name": "Slab", "layer": "Ground" } }""";
        TestLayers.Declare(_w.Engine);
        using var other = new HeadlessHost();

        // The other engine is current; the loader still reads the table of the engine it was made for.
        var loaded = SceneLoader.LoadText("slab.json", json, _w.Engine);
        var refused = SceneLoader.LoadText("slab.json", json, other.Engine);

        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        Assert.Equal(TestLayers.Ground, loaded.Templates["Slab"].Layer);
        // A bad layer name is reported in Problems instead of thrown, with the file, the JSON path
        // and the names that engine knows.
        var problem = Assert.Single(refused.Problems);
        Assert.StartsWith("slab.json:$.template.layer: unknown layer \"Ground\"; layers are \"Default\", \"Ignore Raycast\", \"UI\"", problem.ToString());
    }

    [Fact]
    public void SceneData_WithoutAnEngine_UsesTheTableItIsGiven()
    {
        var table = new LayerTable();
        table.Declare(20, "Shelf");
        // The current engine has no Shelf layer, so the load can succeed only through the table
        // passed in.
        var result = SceneLoader.LoadText("shelf.json", """{ "template": { "name": "S", "layer": "Shelf" } }""", null, table);

        Assert.True(result.Succeeded, string.Join("\n", result.Problems));
        Assert.Equal(20, result.Templates["S"].Layer);
    }
}
