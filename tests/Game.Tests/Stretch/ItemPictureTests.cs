/*
 * Loads item templates and a small desk scene from JSON text and checks the picture that
 * ItemPicture builds from a template's look. The constructor loads the texts, starts the scene and
 * runs one frame, so every test begins with a running desk. Most pictures begin inactive, and a
 * test shows one by activating its object, which is when the copy is made. The expected positions,
 * scales and turns are products of the numbers in the JSON, so a change there must be carried into
 * the assertions.
 */
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;

namespace Game.Tests.Stretch;

/// <summary>A tray slot or card picture wired from scene data as the desk templates wire it: a reference to an item template, whose look it copies when first shown.</summary>
public sealed class ItemPictureTests : WorldTest
{
    /// <summary>
    /// The collider, the target and the outline's sphere are there to be left out: a copy of the
    /// whole item would show up as an extra renderer, a trigger or a target.
    /// </summary>
    private const string Data = """
        { "template": { "name": "Gem", "children": [
          { "name": "Item", "position": [0, 0.22, 0], "components": [
              { "type": "SphereCollider", "radius": 0.24, "isTrigger": true },
              { "type": "TargetsController", "mainTarget": true, "targetID": 7 } ],
            "children": [
              { "name": "Outline", "components": [{ "type": "MeshRenderer", "shape": "Sphere" }] },
              { "name": "Look", "rotation": [0, -20, 0], "scale": 1.2, "children": [
                  { "name": "Stone", "scale": 0.2, "components": [{ "type": "MeshRenderer", "shape": "Sphere" }] },
                  { "name": "Band", "position": [0, -0.1, 0], "components": [{ "type": "MeshRenderer", "shape": "Cylinder" }] } ] } ] } ] } }
        """;

    /// <summary>
    /// Has an "Item" but no "Look" below it, for the case where there is nothing to copy.
    /// </summary>
    private const string Plain = """
        { "template": { "name": "Plain", "children": [{ "name": "Item", "components": [{ "type": "MeshRenderer" }] }] } }
        """;

    /// <summary>
    /// Slot starts inactive and Card active, which covers both ways of being shown. Shelf adds a
    /// turn of 90° and a scale of 0.75 above its two pictures, which differ only in faceViewer.
    /// </summary>
    private const string Desk = """
        { "scene": { "name": "Desk", "objects": [
          { "name": "Slot", "active": false, "components": [{ "type": "ItemPicture", "item": { "template": "Gem" }, "scale": 0.5, "castShadows": false }] },
          { "name": "Card", "components": [{ "type": "ItemPicture", "item": { "template": "Gem" }, "scale": 0.25 }] },
          { "name": "Shelf", "rotation": [0, 90, 0], "scale": 0.75, "children": [
              { "name": "Turned", "active": false, "rotation": [0, -30, 0], "components": [{ "type": "ItemPicture", "item": { "template": "Gem" }, "scale": 0.5 }] },
              { "name": "Facing", "active": false, "rotation": [0, -30, 0], "components": [{ "type": "ItemPicture", "item": { "template": "Gem" }, "scale": 0.5, "faceViewer": true }] } ] },
          { "name": "Broken", "active": false, "components": [{ "type": "ItemPicture", "item": { "template": "Plain" } }] } ] } }
        """;

    public ItemPictureTests()
    {
        var loader = new SceneLoader(_world.Engine.Assets);
        loader.AddText("gem.json", Data);
        loader.AddText("plain.json", Plain);
        loader.AddText("desk.json", Desk);
        var loaded = loader.Load();
        // Load reports problems instead of a scene, so they go into the message; otherwise a typo
        // in the JSON would surface only as a missing object later.
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        loaded.Scenes["Desk"].Start(_world.Engine);
        // One frame of zero length starts the objects without letting time pass.
        _world.Step(1, 0f);
    }

    /// <summary>
    /// Searches root objects only, inactive ones included, and throws unless exactly one has the
    /// name. The pictures under Shelf need the longer lookup used further down.
    /// </summary>
    private static SceneObject Find(string name) => Scene.Active.RootObjects.Single(o => o.Name == name);

    [Theory]
    [InlineData("Slot", 0.5f, false)]
    [InlineData("Card", 0.25f, true)]
    public void Shown_CopiesOnlyTheLook_WhereItStandsOnTheItem_TimesTheScale(string name, float scale, bool shadows)
    {
        var picture = Find(name);
        // Changes nothing for Card, whose copy was made when the scene started.
        picture.SetActive(true);
        var look = picture.GetComponent<ItemPicture>()!.Look;

        Assert.NotNull(look);
        Assert.Same(picture.Transform, look!.Parent);
        Assert.Equal(1, picture.Transform.ChildCount);
        // The item's height shrinks with the picture: 0.22 × 0.5 = 0.11 for Slot and 0.22 × 0.25 =
        // 0.055 for Card.
        Near.Equal(new Vector3(0, 0.22f * scale, 0), look.LocalPosition, 1e-5f);
        Near.Equal(new Vector3(1.2f * scale), look.LocalScale, 1e-5f);
        // Turned as on the item: -20° about y, read back in 0..360.
        Near.Equal(new Vector3(0, 340, 0), look.LocalEulerAngles, 1e-3f);
        // The look's parts, and nothing of the item: no trigger, no target, no outline.
        var renderers = picture.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder }, renderers.Select(r => r.shape).ToArray());
        // Slot turns castShadows off and Card leaves it unset, so this covers the setting and its
        // default, on every copied renderer.
        Assert.All(renderers, r => Assert.Equal(shadows, r.castShadows));
        Assert.Empty(picture.GetComponentsInChildren<TargetsController>());
        Assert.Empty(picture.GetComponentsInChildren<Collider>());
    }

    /// <summary>
    /// Turned adds up all the turns: 90 - 30 - 20 = 40. Facing keeps only the look's own -20, which
    /// reads back as 340.
    /// </summary>
    [Theory]
    // Turned with its parents (90° and -30° about y, on top of the look's own -20°), or facing the viewer whatever they do.
    [InlineData("Turned", 40f)]
    [InlineData("Facing", 340f)]
    public void FacingTheViewer_TheCopyKeepsTheLooksOwnTurnInTheWorld_OtherwiseItTurnsWithItsParents(string name, float worldYaw)
    {
        var picture = Scene.Active.RootObjects.Single(o => o.Name == "Shelf").Transform.Find(name)!.SceneObject;
        picture.SetActive(true);
        var look = picture.GetComponent<ItemPicture>()!.Look!;
        Near.Equal(new Vector3(0, worldYaw, 0), look.EulerAngles, 1e-3f);
        // Facing the viewer cancels turns but not sizes, so both rows expect 0.75 × 0.5 × 1.2 =
        // 0.45.
        Near.Equal(new Vector3(0.75f * 0.5f * 1.2f), look.LossyScale, 1e-5f);
    }

    [Fact]
    public void NeverShown_BuildsNothing_AndShownAgain_KeepsItsOneCopy()
    {
        var slot = Find("Slot");
        Assert.Equal(0, slot.Transform.ChildCount);
        Assert.Null(slot.GetComponent<ItemPicture>()!.Look);

        slot.SetActive(true);
        var first = slot.GetComponent<ItemPicture>()!.Look;
        slot.SetActive(false);
        slot.SetActive(true);
        // The copy outlives being hidden, so showing again must reuse it; building anew each time
        // would pile up children under the slot.
        Assert.Same(first, slot.GetComponent<ItemPicture>()!.Look);
        Assert.Equal(1, slot.Transform.ChildCount);
    }

    [Fact]
    public void ATemplateWithoutALook_ShowsNothing_AndSaysWhich()
    {
        // Capturing starts before the picture is shown, because the error is logged during
        // activation.
        using var log = Log.Capture();
        var broken = Find("Broken");
        broken.SetActive(true);
        Assert.Equal(0, broken.Transform.ChildCount);
        Assert.Null(broken.GetComponent<ItemPicture>()!.Look);
        // Exactly one error is expected, and it must name both the template and the missing path
        // so that the faulty scene data can be found.
        Assert.Contains("'Plain' has no \"Item/Look\"", Assert.Single(log.Errors));
    }
}
