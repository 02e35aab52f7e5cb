/*
 * Tests the helpers that copy component values, add a component from a template, and look up
 * interfaces on objects or across the active scene. Settings and DerivedSettings supply the cases:
 * fields, properties with and without setters, a setter that throws, and members split between
 * base and derived type. Both carry IMarker, which the lookups search for.
 */
using Corvel.Utility;

namespace Utility.Tests;

public class UtilityFunctionsComponentTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public interface IMarker { }

    /// <summary>
    /// The members cover different copy cases. Computed has no setter, and Fragile can be read but
    /// throws when set. Each test looks at the values that have to arrive in spite of them.
    /// </summary>
    public class Settings : Component, IMarker
    {
        public int count;
        private string _label = "";
        public string Label { get => _label; set => _label = value; }
        public string Computed => _label + "!";
        public int Fragile { get => 1; set => throw new InvalidOperationException("refuses copies"); }
        public float afterFragile;

        /// <summary>
        /// Reads the backing field directly, to show that the copied label reached the target's own
        /// state.
        /// </summary>
        public string PrivateLabel => _label;
    }

    public sealed class DerivedSettings : Settings
    {
        public int extra;
    }

    private sealed class Other : Component { }

    [Fact]
    public void GetCopyOf_SameType_CopiesDeclaredFieldsAndProperties_SkipsAPropertyThatThrows()
    {
        var source = TestWorld.Obj("s").AddComponent<Settings>();
        source.count = 3;
        source.Label = "hold";
        source.afterFragile = 2.5f;
        var target = TestWorld.Obj("t").AddComponent<Settings>();

        var result = target.GetCopyOf(source);

        Assert.Same(target, result);
        Assert.Equal(3, target.count);
        Assert.Equal("hold", target.PrivateLabel);
        Assert.Equal(2.5f, target.afterFragile);
        // Name and Transform belong to the object the target sits on. They must not be taken over
        // from the source, whose name is "s".
        Assert.Equal("t", target.Name);
        Assert.Same(target.SceneObject, target.Transform.SceneObject);
    }

    [Fact]
    public void GetCopyOf_DifferentExactTypes_ReturnsNullAndCopiesNothing()
    {
        var source = TestWorld.Obj("s").AddComponent<DerivedSettings>();
        source.count = 3;
        source.extra = 4;
        var target = TestWorld.Obj("t").AddComponent<Settings>();

        // Both are passed as Settings, but the source is a DerivedSettings at run time. The exact
        // types decide, so the result is null and count stays 0.
        Assert.Null(target.GetCopyOf<Settings>(source));
        Assert.Equal(0, target.count);
    }

    [Fact]
    public void GetCopyOf_CopiesOnlyMembersOfTheExactType()
    {
        var source = TestWorld.Obj("s").AddComponent<DerivedSettings>();
        source.count = 3;
        source.extra = 4;
        var target = TestWorld.Obj("t").AddComponent<DerivedSettings>();

        Assert.Same(target, target.GetCopyOf(source));
        Assert.Equal(4, target.extra);
        // count is declared on the base type Settings, so a copy between two DerivedSettings
        // leaves it at 0 and carries over only extra.
        Assert.Equal(0, target.count);
    }

    [Fact]
    public void AddComponent_AddsANewComponentWithTheCopiedValues()
    {
        var template = TestWorld.Obj("s").AddComponent<Settings>();
        template.count = 9;
        var go = TestWorld.Obj("go");

        // The argument is an existing component, not a type: its values go to a new component on
        // go, and the template stays where it is.
        var added = go.AddComponent(template);

        Assert.NotNull(added);
        Assert.NotSame(template, added);
        Assert.Same(go, added!.SceneObject);
        Assert.Equal(9, added.count);
        Assert.Same(added, go.GetComponent<Settings>());
    }

    [Fact]
    public void GetItemsAsT_FindsTheTypeOnEachObject_InArrayOrder_SkippingMisses()
    {
        var a = TestWorld.Obj("a");
        var aSettings = a.AddComponent<Settings>();
        var b = TestWorld.Obj("b");
        var c = TestWorld.Obj("c");
        var cSettings = c.AddComponent<Settings>();
        // The entries only lead to their objects: a Transform or an Other is no IMarker itself,
        // but its object may hold one. Here c and a do, b does not, and the null is skipped, which
        // leaves c before a.
        var input = new Component?[] { c.Transform, b.Transform, null, a.AddComponent<Other>() };

        var items = input.GetItemsAsT<IMarker>();

        Assert.Equal(new IMarker[] { cSettings, aSettings }, items);
    }

    [Fact]
    public void FindInterfaces_ActiveObjectsOfTheActiveScene_RootByRoot()
    {
        var first = TestWorld.Obj("first");
        // Added before the component on its root, yet expected after it, so the result follows the
        // hierarchy and not the order of creation.
        var deep = TestWorld.Obj("deep", TestWorld.Obj("mid", first.Transform).Transform).AddComponent<Settings>();
        var own = first.AddComponent<Settings>();
        var off = TestWorld.Obj("off");
        off.AddComponent<Settings>();
        // Inactive objects are left out, both as a root here and as a child of an active root
        // below.
        off.SetActive(false);
        var inactiveChild = TestWorld.Obj("inactiveChild", first.Transform);
        inactiveChild.AddComponent<Settings>();
        inactiveChild.SetActive(false);
        var second = TestWorld.Obj("second").AddComponent<DerivedSettings>();
        var kept = TestWorld.Obj("kept");
        kept.AddComponent<Settings>();
        // Moves the object out of the active scene, so its Settings must be missing from the
        // result although it is active.
        EngineObject.KeepAcrossScenes(kept);

        var found = UtilityFunctions.FindInterfaces<IMarker>();

        Assert.Equal(new IMarker[] { own, deep, second }, found);
    }
}
