/*
 * Loads small JSON texts into templates, scenes and assets, makes live objects from them, and
 * checks which objects the references in the results point to. The usual path is SceneText.LoadOk,
 * which turns named texts into a result whose Templates, Scenes and Assets are looked up by name,
 * followed by Instantiate or Start. The Arm text is shared by the tests that need a template with
 * inner references. KindProbe has fields for many kinds of reference, so a test can read back what
 * a path resolved to. The test of bad overrides calls Load instead, because it expects a problem.
 */
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.SceneData;

/// <summary>Templates and scenes from scene data copy like any template: references inside a copy point into that copy.</summary>
public class SceneTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees objects left in
    /// another test's world.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Paths start with the template's own name: 'Arm' is the root and 'Arm/Hand/Finger' its
    /// grandchild. The root's probe refers to Hand and Finger before the text declares them, and to
    /// its own object through 'holder'. Field 'i' is left unset on purpose of the override test,
    /// which reads the value it has then.
    /// </summary>
    private const string Arm =
        "{'template': {'name': 'Arm', 'components': [{'type': 'KindProbe',"
        + "  'obj': {'path': 'Arm/Hand'}, 'other': {'path': 'Arm/Hand'}, 'anchor': {'path': 'Arm/Hand/Finger'},"
        + "  'holder': {'path': 'Arm'}, 'objects': [{'path': 'Arm'}, {'path': 'Arm/Hand'}],"
        + "  'settings': {'joint': {'path': 'Arm/Hand'}},"
        + "  'onDone': [{'target': {'path': 'Arm/Hand', 'component': 'KindProbe'}, 'method': 'Ping'}]}],"
        + " 'children': [{'name': 'Hand', 'components': [{'type': 'KindProbe'}], 'children': [{'name': 'Finger'}]}]}}";

    [Fact]
    public void TemplateInstantiatedTwice_GivesTwoCopiesThatReferToThemselves()
    {
        var result = SceneText.LoadOk(null, ("arm.json", Arm));
        var template = result.Templates["Arm"];
        var copies = new[] { EngineObject.Instantiate(template), EngineObject.Instantiate(template) };
        // Compares by reference, so two equal but separate objects count as different and only a
        // truly shared one makes Add return false.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var copy in copies)
        {
            var probe = copy.GetComponent<KindProbe>()!;
            var hand = copy.Transform.GetChild(0).SceneObject;
            Assert.Same(hand, probe.obj);
            // The path is the same as for obj, but the field holds a KindProbe, so the component
            // on Hand is stored instead of Hand itself.
            Assert.Same(hand.GetComponent<KindProbe>(), probe.other);
            Assert.Same(hand.Transform.GetChild(0), probe.anchor);
            Assert.Same(copy, probe.holder.Value);
            Assert.Equal(new SceneObject?[] { copy, hand }, probe.objects);
            Assert.Same(hand.Transform, probe.settings.joint);
            Assert.Same(hand.GetComponent<KindProbe>(), probe.onDone.calls[0].target);
            Assert.False(copy.IsTemplate);
            // The set lives across both rounds of the loop: if the second copy shared its hand,
            // settings or onDone with the first, Add would return false here.
            Assert.True(seen.Add(probe.obj!) && seen.Add(probe.settings) && seen.Add(probe.onDone));
        }
        // Copying must not redirect the template's own references, so its obj still has to be the
        // template's Hand.
        var tprobe = template.GetComponent<KindProbe>()!;
        Assert.Same(template.Transform.GetChild(0).SceneObject, tprobe.obj);
        // The call target was remapped too: invoking the first copy's event pings the first copy's
        // Hand and leaves the second copy's Hand without calls.
        copies[0].GetComponent<KindProbe>()!.onDone.Invoke();
        Assert.Equal(new[] { "ping" }, copies[0].Transform.GetChild(0).SceneObject.GetComponent<KindProbe>()!.Calls);
        Assert.Empty(copies[1].Transform.GetChild(0).SceneObject.GetComponent<KindProbe>()!.Calls);
    }

    [Fact]
    public void CopiesOfTemplatesInsideAFile_CanBePlacedRenamedAndReachedByPath()
    {
        // Body comes first but refers to Left and Right, which are listed after it, so paths must
        // resolve regardless of order. Right also adds a component and a child of its own to what
        // the template gives it.
        var result = SceneText.LoadOk(null, ("arm.json", Arm), ("scene.json",
            "{'scene': {'name': 'Main', 'objects': ["
            + "{'name': 'Body', 'components': [{'type': 'KindProbe', 'obj': {'path': 'Left/Hand'}, 'other': {'path': 'Right/Hand'},"
            + "  'anchor': {'path': 'Body/Chest'}, 'prefab': {'template': 'Arm'}}], 'children': [{'name': 'Chest'}]},"
            + "{'template': 'Arm', 'name': 'Left', 'position': [-1, 0, 0]},"
            + "{'template': 'Arm', 'name': 'Right', 'position': [1, 0, 0], 'components': [{'type': 'CoinTally', 'start': 3}],"
            + "  'children': [{'name': 'Extra'}]}]}}"));
        var live = result.Scenes["Main"].Start(_w.Engine);
        Assert.Equal(new[] { "Body", "Left", "Right" }, live.Select(o => o.Name));
        var (body, left, right) = (live[0], live[1], live[2]);
        var probe = body.GetComponent<KindProbe>()!;
        Assert.Same(left.Transform.GetChild(0).SceneObject, probe.obj);
        Assert.Same(right.Transform.GetChild(0).SceneObject.GetComponent<KindProbe>(), probe.other);
        Assert.Same(body.Transform.GetChild(0), probe.anchor);
        // A 'template' reference yields the template itself, not a copy of it.
        Assert.Same(result.Templates["Arm"], probe.prefab);
        Assert.Equal(new Vector3(1, 0, 0), right.Transform.Position);
        Assert.Same(right.Transform.GetChild(0).SceneObject, right.GetComponent<KindProbe>()!.obj);
        // Inside the template this path reads 'Arm', yet it still points to the copy after the
        // copy was renamed to Left.
        Assert.Same(left, left.GetComponent<KindProbe>()!.holder.Value);
        Assert.Equal(3, right.GetComponent<CoinTally>()!.start);
        // Children added by the scene entry come after those copied from the template.
        Assert.Equal(new[] { "Hand", "Extra" }, right.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(live, o => Assert.False(o.IsTemplate));
    }

    [Fact]
    public void Overrides_ChangeFieldsOfOneCopy_OnItsRootAndChildren_LeavingTheTemplateAlone()
    {
        // An override without 'child' applies to the root of the copy, and one with 'child' to the
        // named object below it. The path 'Right' is resolved in the scene, not inside the copied
        // Arm, and names an object listed later.
        var result = SceneText.LoadOk(null, ("arm.json", Arm), ("scene.json",
            "{'scene': {'name': 'Main', 'objects': ["
            + "{'template': 'Arm', 'name': 'Left', 'overrides': [{'type': 'KindProbe', 'i': 1, 'enabled': false},"
            + "  {'type': 'KindProbe', 'child': 'Hand', 'i': 2, 'obj': {'path': 'Right'}}]},"
            + "{'template': 'Arm', 'name': 'Right'}]}}"));
        var live = result.Scenes["Main"].Start(_w.Engine);
        var (left, right) = (live[0], live[1]);
        var leftHand = left.Transform.GetChild(0).SceneObject.GetComponent<KindProbe>()!;
        Assert.Equal(1, left.GetComponent<KindProbe>()!.i);
        Assert.False(left.GetComponent<KindProbe>()!.Enabled);
        Assert.Equal(2, leftHand.i);
        Assert.Same(right, leftHand.obj);
        // This override entry set i and enabled but not obj, so obj keeps the reference remapped
        // from the template.
        Assert.Same(left.Transform.GetChild(0).SceneObject, left.GetComponent<KindProbe>()!.obj);
        // 7 is what i holds when the data does not set it, so it shows that neither the other copy
        // nor the template took the 1 or the 2.
        Assert.Equal(7, right.GetComponent<KindProbe>()!.i);
        Assert.Equal(7, result.Templates["Arm"].GetComponent<KindProbe>()!.i);
    }

    /// <summary>
    /// The cases fail at different depths: no template to override, no such child, no such
    /// component, no such field. The expected path ends at the key that is wrong, so the misspelled
    /// 'ii' is reported at overrides[0].ii and not at the override as a whole.
    /// </summary>
    [Theory]
    [InlineData("{'name': 'X', 'overrides': []}", "$.scene.objects[0].overrides", "this object is not a copy")]
    [InlineData("{'template': 'Arm', 'overrides': [{'type': 'KindProbe', 'child': 'Foot', 'i': 1}]}", "$.scene.objects[0].overrides[0].child", "nothing is named \"Foot\" under \"Arm\"")]
    [InlineData("{'template': 'Arm', 'overrides': [{'type': 'CoinTally', 'start': 1}]}", "$.scene.objects[0].overrides[0].type", "\"Arm\" of the copy has no CoinTally component to override (it has KindProbe)")]
    [InlineData("{'template': 'Arm', 'overrides': [{'type': 'KindProbe', 'child': 'Hand', 'ii': 1}]}", "$.scene.objects[0].overrides[0].ii", "KindProbe has no field \"ii\"; did you mean \"i\"?")]
    public void BadOverrides_AreReportedAtTheirPath(string entry, string where, string message)
    {
        // Arm loads without a problem of its own, so the single problem must come from the entry
        // under test.
        var result = SceneText.Load(null, ("arm.json", Arm), ("scene.json", "{'scene': {'name': 'Main', 'objects': [" + entry + "]}}"));
        var p = Assert.Single(result.Problems);
        Assert.Equal("scene.json:" + where, $"{p.File}:{p.Path}");
        Assert.Contains(message, p.Message);
    }

    [Fact]
    public void StartingAScene_ReplacesTheActiveScene_CreatesComponentsWithTheirFieldsSet_AndCanRepeat()
    {
        var result = SceneText.LoadOk(null, ("scene.json",
            "{'scene': {'name': 'Main', 'objects': [{'name': 'Counter', 'components': [{'type': 'CoinTally', 'start': 9}]}, {'name': 'Other'}]}}"));
        // Stands in the active scene before the start, to show that starting another scene removes
        // it.
        var old = TestWorld.Obj("old");
        var first = result.Scenes["Main"].Start(_w.Engine);
        Assert.Equal("Main", _w.Engine.ActiveScene.Name);
        // The component records start while it is being created. Reading 9 there proves that
        // fields are set before the create moment runs, so code in that moment can rely on them.
        Assert.Equal(9, first[0].GetComponent<CoinTally>()!.startSeenAtCreate);
        Assert.True(first[0].ActiveInHierarchy);
        // A frame has to pass before the objects of the replaced scene are checked as destroyed.
        _w.Step();
        Assert.True(old.IsDestroyed);
        var second = result.Scenes["Main"].Start(_w.Engine);
        _w.Step();
        Assert.True(first[0].IsDestroyed);
        // Exactly one Counter and one Other are left, so the second start replaced the first set
        // instead of adding to it.
        Assert.Equal(new[] { "Counter", "Other" }, _w.Engine.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.NotSame(first[0], second[0]);
    }

    [Fact]
    public void ComponentReferencesIntoTemplates_BuildThoseTemplatesFirst_WhateverTheFileOrder()
    {
        // Spawner needs a component of Target, but Target is in the later text. Building in file
        // order would find no KindProbe to refer to.
        var result = SceneText.LoadOk(null,
            ("a.json", "{'template': {'name': 'Spawner', 'components': [{'type': 'KindProbe', 'other': {'template': 'Target'}}]}}"),
            ("b.json", "{'template': {'name': 'Target', 'components': [{'type': 'KindProbe', 'i': 5}]}}"));
        var other = result.Templates["Spawner"].GetComponent<KindProbe>()!.other!;
        Assert.Same(result.Templates["Target"].GetComponent<KindProbe>(), other);
        Assert.Equal(5, other.i);
    }

    [Fact]
    public void RegisteredTemplatesAndAssets_AreFoundByLaterLoads()
    {
        var first = SceneText.LoadOk(_w.Engine.Assets,
            ("values.json", "{'assets': [{'type': 'SharedInt', 'name': 'coins', 'value': 4}]}"),
            ("coin.json", "{'template': {'name': 'Coin', 'components': [{'type': 'KindProbe', 'shared': 'coins'}]}}"));
        // RegisterInto returns true and an empty list when no name was taken.
        Assert.True(first.RegisterInto(_w.Engine.Assets, out var taken));
        Assert.Empty(taken);
        Assert.Same(first.Templates["Coin"], _w.Engine.Assets.Get<SceneObject>("Coin"));
        // This load holds neither Coin nor coins in its own texts, so both names can resolve only
        // through the registry passed in.
        var second = SceneText.LoadOk(_w.Engine.Assets, ("scene.json",
            "{'scene': {'name': 'S', 'objects': [{'template': 'Coin'}, {'name': 'X', 'components': [{'type': 'KindProbe', 'shared': 'coins'}]}]}}"));
        var live = second.Scenes["S"].Start(_w.Engine);
        Assert.Equal("Coin", live[0].Name);
        Assert.Same(first.Assets["coins"], live[1].GetComponent<KindProbe>()!.shared);
        // In this registry the name 'coins' already belongs to an object of another type.
        // Registration reports that name and returns false, but still adds Coin, so a false result
        // does not mean that nothing was registered.
        var other = new AssetRegistry();
        other.Register(new ProbeSprite { Name = "coins" });
        Assert.False(first.RegisterInto(other, out var clashes));
        Assert.Equal(new[] { "coins" }, clashes);
        Assert.Same(first.Templates["Coin"], other.Get<SceneObject>("Coin"));
    }
}
