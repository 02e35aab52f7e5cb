/*
 * Loads small scene-data texts, written with single quotes for readability, and compares the
 * resulting objects with the expected values. Most tests go through LoadProbe, which wraps a few
 * fields in a fixed template, instantiates it and returns the component of the copy, so a value
 * must survive both loading and copying to pass. Tests on value assets and object entries call
 * SceneText.LoadOk and read the result's Assets or Templates without making a copy. The world's
 * asset registry is handed to LoadProbe, so a test must register its assets before that call.
 */
using Stretchwork.Platform.Rendering;
using System.Collections;
using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.SceneData;

/// <summary>Every field kind goes from JSON into the field, and through instantiation into a live copy, unchanged.</summary>
public class FieldKindTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Takes the fields as a JSON fragment without braces, such as 'i': 5, and puts it after the
    /// component's type; an empty fragment adds no comma, which keeps the JSON valid. Further files
    /// can supply the assets or templates that the fields name.
    /// </summary>
    private KindProbe LoadProbe(string fields, params (string File, string Text)[] more)
    {
        // The root and its child Hand both carry a KindProbe, so that references by path have an
        // object, a transform and a component to find. Only the root's probe gets the given
        // fields.
        var files = new List<(string, string)>
        {
            ("probe.json", "{'template': {'name': 'Probe', 'components': [{'type': 'KindProbe'" + (fields.Length > 0 ? ", " + fields : "") + "}],"
                + " 'children': [{'name': 'Hand', 'components': [{'type': 'KindProbe'}]}]}}"),
        };
        files.AddRange(more);
        var result = SceneText.LoadOk(_w.Engine.Assets, files.ToArray());
        // From here on the test sees a copy; the template stays in the load result, which is not
        // returned.
        var copy = EngineObject.Instantiate(result.Templates["Probe"]);
        return copy.GetComponent<KindProbe>()!;
    }

    /// <summary>
    /// Each row is a field, its JSON and the value expected in the copy. 9007199254740993 is 2^53 +
    /// 1, which a double cannot hold, so that row fails if longs are read through one. Hex colours
    /// are red, green, blue and an optional alpha: '#FF800040' gives 255, 128, 0 and 64 over 255,
    /// while six digits leave alpha at 1, as does a list of three numbers. A rectangle given by
    /// keys has 0 for those left out.
    /// </summary>
    public static TheoryData<string, string, object?> Plain => new()
    {
        { nameof(KindProbe.i), "-42", -42 },
        { nameof(KindProbe.l), "9007199254740993", 9007199254740993L },
        { nameof(KindProbe.b8), "255", (byte)255 },
        { nameof(KindProbe.f), "0.1", 0.1f },
        { nameof(KindProbe.f), "3", 3f },
        { nameof(KindProbe.d), "0.1", 0.1 },
        { nameof(KindProbe.flag), "true", true },
        { nameof(KindProbe.text), "'héllo \\u00e9'", "héllo é" },
        { nameof(KindProbe.maybeText), "null", null },
        { nameof(KindProbe.mode), "'Running'", ProbeMode.Running },
        { nameof(KindProbe.mode), "'Broken'", ProbeMode.Broken },
        { nameof(KindProbe.flags), "'Red, Blue'", ProbeFlags.Red | ProbeFlags.Blue },
        { nameof(KindProbe.flags), "['Green', 'Blue']", ProbeFlags.Green | ProbeFlags.Blue },
        { nameof(KindProbe.v2), "[1, -2]", new Vector2(1, -2) },
        { nameof(KindProbe.v3), "[1, 2.5, -3]", new Vector3(1, 2.5f, -3) },
        { nameof(KindProbe.v4), "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { nameof(KindProbe.rotation), "[10, 20, 30]", EulerMath.FromEuler(10, 20, 30) },
        { nameof(KindProbe.tint), "'#FF800040'", new Color(1f, 128 / 255f, 0f, 64 / 255f) },
        { nameof(KindProbe.tint), "'#336699'", new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f) },
        { nameof(KindProbe.tint), "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1f, 1f) },
        { nameof(KindProbe.tint), "[0.5, 0.25, 1, 0]", new Color(0.5f, 0.25f, 1f, 0f) },
        { nameof(KindProbe.rect), "[1, 2, 30, 40]", new Rect(1, 2, 30, 40) },
        { nameof(KindProbe.rect), "{'x': 1, 'height': 4}", new Rect(1, 0, 0, 4) },
        { nameof(KindProbe.bounds), "{'Center': [1, 2, 3], 'Size': [2, 2, 2]}", new Bounds(new Vector3(1, 2, 3), new Vector3(2)) },
        { nameof(KindProbe.optional), "5", 5 },
        { nameof(KindProbe.optional), "null", null },
        { nameof(KindProbe.ints), "[3, 1, 2]", new List<int> { 3, 1, 2 } },
        { nameof(KindProbe.ints), "[]", new List<int>() },
        { nameof(KindProbe.floats), "[0.5, 1]", new[] { 0.5f, 1f } },
        { nameof(KindProbe.points), "[[1, 2, 3], [4, 5, 6]]", new List<Vector3> { new(1, 2, 3), new(4, 5, 6) } },
        { nameof(KindProbe.words), "['a', 'b']", new List<string> { "a", "b" } },
        { "_secret", "11", 11 },
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void PlainValues_ReachTheLiveCopy(string field, string json, object? expected)
    {
        var probe = LoadProbe($"'{field}': {json}");
        // Both Public and NonPublic are asked for, because the table also names "_secret", which
        // it has to give as a plain string.
        var actual = typeof(KindProbe).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic)!.GetValue(probe);
        // Lists and arrays are compared item by item, whatever their collection type. A string is
        // enumerable as well, so it is kept out and compared whole; an expected null fails the
        // type test and takes the other branch.
        if (expected is IEnumerable e && expected is not string)
            Assert.Equal(e.Cast<object>(), ((IEnumerable)actual!).Cast<object>());
        else
            Assert.Equal(expected, actual);
    }

    [Fact]
    public void FieldsNotGiven_KeepTheirDefaults_PlainDataIsPatchedInPlace()
    {
        // Only the weight inside settings is given. The label must still read "default"
        // afterwards, which would fail if the loader put a fresh, blank object in place of the
        // existing one.
        var probe = LoadProbe("'settings': {'weight': 5}, 'enabled': false");
        Assert.Equal(7, probe.i);
        Assert.Equal("default", probe.settings.label);
        Assert.Equal(5f, probe.settings.weight);
        // A quaternion's language default is all zeros, which is no rotation, so an unset rotation
        // has to come out as identity explicitly.
        Assert.Equal(Quaternion.Identity, probe.rotation);
        Assert.False(probe.Enabled);
    }

    [Fact]
    public void Curves_AreWrittenAsKeyLists_InObjectOrShortForm()
    {
        // The first key is an object that leaves out inTangent, which must become 0; the second is
        // a bare list starting with time and value.
        var probe = LoadProbe("'curve': {'keys': [{'time': 0, 'value': 0, 'outTangent': 2}, [1, 1, 0, 0]], 'clamp': false}");
        Assert.False(probe.curve.clamp);
        Assert.Equal(2, probe.curve.keys.Count);
        Assert.Equal(new ProbeKey { time = 0, value = 0, inTangent = 0, outTangent = 2 }, probe.curve.keys[0]);
        Assert.Equal(new ProbeKey { time = 1, value = 1 }, probe.curve.keys[1]);
    }

    [Fact]
    public void AssetReferences_ResolveByName_FromFilesAndFromTheEngineRegistry()
    {
        var sprite = new ProbeSprite { Name = "coinIcon" };
        var clip = new ProbeClip { Name = "chime" };
        // The sprite and the clip exist only in the engine's registry, while coins, coinsChanged
        // and reach come from values.json, so one load has to resolve names from both.
        _w.Engine.Assets.Register(sprite);
        _w.Engine.Assets.Register(clip);
        // The number for count is a value of its own, while the string for speed names an asset;
        // the JSON type decides which one the field uses.
        var probe = LoadProbe(
            "'shared': 'coins', 'signal': {'asset': 'coinsChanged'}, 'sprite': 'coinIcon', 'clip': 'chime',"
            + " 'count': 3, 'speed': 'reach', 'anything': 'coins'",
            ("values.json", "{'assets': [{'type': 'SharedInt', 'name': 'coins', 'value': 40, 'changeSignal': 'coinsChanged'},"
                + " {'type': 'IntSignal', 'name': 'coinsChanged'}, {'type': 'ConstFloat', 'name': 'reach', 'value': 1.75}]}"));
        Assert.Equal("coins", probe.shared!.Name);
        Assert.Equal(40, probe.shared.Value);
        // In the file coins names coinsChanged before that asset is declared, so references cannot
        // depend on the order of entries. Both routes must lead to the same instance, not to equal
        // ones.
        Assert.Same(probe.signal, probe.shared.ChangeSignal);
        Assert.Same(sprite, probe.sprite);
        Assert.Same(clip, probe.clip);
        Assert.False(probe.count.UsesAsset);
        Assert.Equal(3, probe.count.Value);
        Assert.True(probe.speed.UsesAsset);
        Assert.Equal(1.75f, probe.speed.Value);
        Assert.Same(probe.shared, probe.anything);
    }

    [Fact]
    public void ValueAssets_OfEveryKind_GetTheirInitialValues()
    {
        // With null for the registry, names can resolve only within the two files. The lists name
        // template L1, whose file comes second.
        var result = SceneText.LoadOk(null, ("values.json",
            "{'assets': ["
            + "{'type': 'SharedInt', 'name': 'n', 'value': 3}, {'type': 'SharedFloat', 'name': 'x', 'value': 0.5},"
            + "{'type': 'SharedBool', 'name': 'on', 'value': true}, {'type': 'SharedVector3', 'name': 'p', 'value': [1, 2, 3]},"
            + "{'type': 'ConstInt', 'name': 'k', 'value': 9}, {'type': 'ConstBool', 'name': 'kb', 'value': true},"
            + "{'type': 'Signal', 'name': 's'}, {'type': 'FloatSignal', 'name': 'fs'}, {'type': 'ObjectSignal', 'name': 'os'},"
            + "{'type': 'IntList', 'name': 'prices', 'items': [100, 150, 225]},"
            + "{'type': 'ObjectList', 'name': 'levels', 'items': [{'template': 'L1'}, null]},"
            + "{'type': 'SharedObject', 'name': 'current', 'value': {'template': 'L1'}}]}"),
            ("l1.json", "{'template': {'name': 'L1'}}"));
        var a = result.Assets;
        Assert.Equal(3, ((SharedInt)a["n"]).Value);
        Assert.Equal(0.5f, ((SharedFloat)a["x"]).Value);
        Assert.True(((SharedBool)a["on"]).Value);
        Assert.Equal(new Vector3(1, 2, 3), ((SharedVector3)a["p"]).Value);
        Assert.Equal(9, ((ConstInt)a["k"]).Value);
        Assert.True(((ConstBool)a["kb"]).Value);
        Assert.IsType<Signal>(a["s"]);
        Assert.IsType<FloatSignal>(a["fs"]);
        Assert.IsType<ObjectSignal>(a["os"]);
        Assert.Equal(new[] { 100, 150, 225 }, ((IntList)a["prices"]).ToArray());
        var levels = (ObjectList)a["levels"];
        // An asset refers to the template itself and not to a copy of it.
        Assert.Same(result.Templates["L1"], levels[0]);
        // A null item keeps its place in the list, so the positions of the others do not shift.
        Assert.Null(levels[1]);
        Assert.Same(result.Templates["L1"], ((SharedObject)a["current"]).Value);
        Assert.Equal("n", a["n"].Name);
    }

    [Fact]
    public void ObjectAndComponentReferences_ResolveByPath_AndTemplatesByName()
    {
        // A path starts with the name of the template's root. The same 'Probe/Hand' yields an
        // object, a component or a transform, depending on the field's type; the field named
        // anything also takes assets, so it has to say which component it means.
        var probe = LoadProbe(
            "'obj': {'path': 'Probe/Hand'}, 'other': {'path': 'Probe/Hand'}, 'anchor': {'path': 'Probe/Hand'},"
            + " 'prefab': {'template': 'Spare'}, 'holder': {'path': 'Probe'}, 'objects': [{'path': 'Probe'}, null, {'template': 'Spare'}],"
            + " 'settings': {'joint': {'path': 'Probe/Hand'}}, 'anything': {'path': 'Probe/Hand', 'component': 'KindProbe'}",
            ("spare.json", "{'template': {'name': 'Spare'}}"));
        // Root and hand are taken from the copy, so a path reference that still pointed into the
        // template would fail the checks below.
        var root = probe.SceneObject;
        var hand = root.Transform.GetChild(0).SceneObject;
        Assert.Same(hand, probe.obj);
        Assert.Same(hand.GetComponent<KindProbe>(), probe.other);
        Assert.Same(hand.Transform, probe.anchor);
        Assert.Same(root, probe.holder.Value);
        Assert.Equal(new SceneObject?[] { root, null, probe.prefab }, probe.objects);
        // A reference to another template is not turned into a live object when the probe is
        // copied; it still leads to the template.
        Assert.True(probe.prefab!.IsTemplate);
        Assert.Equal("Spare", probe.prefab.Name);
        Assert.Same(hand.Transform, probe.settings.joint);
        Assert.Same(hand.GetComponent<KindProbe>(), probe.anything);
    }

    [Fact]
    public void CallbackLists_CallTheirTargetsInOrder_WithArguments()
    {
        // The calls cover a component method without an argument, two with one, a method of the
        // object itself (no component given) and a method of an asset named by a string.
        var probe = LoadProbe(
            "'onDone': [{'target': {'path': 'Probe/Hand', 'component': 'KindProbe'}, 'method': 'Ping'},"
            + " {'target': {'path': 'Probe', 'component': 'KindProbe'}, 'method': 'Count', 'argument': 4},"
            + " {'target': {'path': 'Probe', 'component': 'KindProbe'}, 'method': 'Pick', 'argument': 'Done'},"
            + " {'target': {'path': 'Probe/Hand'}, 'method': 'SetActive', 'argument': false},"
            + " {'target': 'done', 'method': 'Raise'}]",
            ("values.json", "{'assets': [{'type': 'Signal', 'name': 'done'}]}"));
        var hand = probe.SceneObject.Transform.GetChild(0).SceneObject;
        // The signal is reached through the fifth call's target, because LoadProbe does not return
        // the loaded assets.
        int raised = 0;
        ((Signal)probe.onDone.calls[4].target!).AddListener(() => raised++);
        probe.onDone.Invoke();
        Assert.Equal(new[] { "ping" }, hand.GetComponent<KindProbe>()!.Calls);
        // Both calls land on the same probe, so this is the line that checks their order.
        Assert.Equal(new[] { "count 4", "pick Done" }, probe.Calls);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ObjectEntries_SetNameTagLayerActivePlacement()
    {
        // Has to come before the load, which looks up the layer 'Ground' by name and refuses a
        // name it does not know.
        TestLayers.Declare(_w.Engine);
        var result = SceneText.LoadOk(null, ("t.json",
            "{'template': {'name': 'Lamp', 'tag': 'Ground', 'layer': 'Ground', 'active': false,"
            + " 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': 2, 'children': [{'name': 'Shade', 'scale': [1, 2, 3]}]}}"));
        var t = result.Templates["Lamp"];
        Assert.Equal("Ground", t.Tag);
        Assert.Equal(TestLayers.Ground, t.Layer);
        Assert.False(t.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), t.Transform.LocalPosition);
        Assert.Equal(EulerMath.FromEuler(0, 90, 0), t.Transform.LocalRotation);
        // One number scales the three axes alike; a list, as on the child, sets each axis.
        Assert.Equal(new Vector3(2), t.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), t.Transform.GetChild(0).LocalScale);
    }
}
