/*
 * Loads a one-template panel whose Image component carries "@" keys, to show that the prefix
 * reaches a field hidden by a reserved key and is not a general alias.
 */
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace Platform.Tests.SceneData;

/// <summary>A field named like a reserved key is written with an "@" before it.</summary>
public class ReservedFieldNameTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AtType_SetsTheComponentsOwnTypeField_WhileTypeStillNamesTheComponent()
    {
        var result = SceneText.LoadOk(null, ("panel.json", "{'template': {'name': 'Panel', 'components': [{'type': 'Image', '@type': 'Sliced', 'color': '#FF0000'}]}}"));
        var image = result.Templates["Panel"].GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, image.type);
    }

    [Fact]
    public void AtBeforeAnOrdinaryName_IsStillAnUnknownField()
    {
        // The field color loads without the "@" in the test above; with it the load fails, and the
        // message quotes the key with its prefix.
        var result = SceneText.Load(null, ("panel.json", "{'template': {'name': 'Panel', 'components': [{'type': 'Image', '@color': '#FF0000'}]}}"));
        Assert.False(result.Succeeded);
        Assert.Contains(result.Problems, p => p.ToString().Contains("Image has no field \"@color\"", StringComparison.Ordinal));
    }
}
