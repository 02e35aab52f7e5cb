/*
 * Checks the helpers that edit transforms, clean object names, search by tag and act on whole
 * hierarchies. Small parent and child trees are built in a per-case TestWorld, a helper is called,
 * and the resulting state is read back. Most effects are visible at once, but destruction is only
 * queued, so the cases about it depend on whether the world has been stepped. Tag lookups and
 * layer assignment differ in how they treat inactive objects, which the expected lists pin down.
 */
using Corvel.Utility;

namespace Utility.Tests;

public class UtilityFunctionsTransformTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Setters_ReplaceOnlyGivenComponents_AndReturnTheSameTransform()
    {
        var t = TestWorld.Obj("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(4, 5, 6);

        // The calls build on each other: y = 9 first, then local x = -1. Without a parent, local
        // and world position agree, giving (-1, 9, 3).
        var chained = t.SetPosition(y: 9).SetLocalScale(z: 1).SetLocalPosition(x: -1).SetEulerAngles(y: 90);

        Assert.Same(t, chained);
        Near.Equal(new Vector3(-1, 9, 3), t.Position);
        Near.Equal(new Vector3(4, 5, 1), t.LocalScale);
        Near.Equal(EulerMath.FromEuler(0, 90, 0), t.Rotation);
        // Only x is given, so the 90 degrees about y set by the chain must survive being read back
        // as Euler angles.
        t.SetLocalEulerAngles(x: 30);
        Near.Equal(EulerMath.FromEuler(30, 90, 0), t.LocalRotation);
    }

    [Fact]
    public void SetPosition_UnderAMovedParent_SetsTheWorldPosition()
    {
        var parent = TestWorld.Obj("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = TestWorld.Obj("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 1, 1);

        // The child starts at world (10 + 2 * 1, 2, 2). Changing only world x must leave y and z
        // at 2, which writing to the local position would not achieve.
        child.SetPosition(x: 0);

        Near.Equal(new Vector3(0, 2, 2), child.Position);
    }

    [Fact]
    public void SetLossyScale_UnderScaledParent_DividesOutTheParentsScale()
    {
        var parent = TestWorld.Obj("p").Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = TestWorld.Obj("c", parent).Transform;

        // The wanted world scale 4 divided by the parent's 2 gives local 2. The axes left out keep
        // local 1 and so world 2.
        child.SetLossyScale(x: 4);

        Near.Equal(new Vector3(2, 1, 1), child.LocalScale);
        Near.Equal(new Vector3(4, 2, 2), child.LossyScale);
    }

    [Fact]
    public void SetLossyScale_ParentFlatOnAnAxis_StaysFinite()
    {
        var parent = TestWorld.Obj("p").Transform;
        // A zero parent scale would make the division infinite. No local value can make the world
        // scale on that axis anything but 0, so the helper only has to stay finite there.
        parent.LocalScale = new Vector3(2, 0, 2);
        var child = TestWorld.Obj("c", parent).Transform;

        child.SetLossyScale(3, 3, 3);

        Assert.True(float.IsFinite(child.LocalScale.Y), $"local scale {child.LocalScale} should stay finite");
        Near.Equal(new Vector3(3, 0, 3), child.LossyScale);
    }

    /// <summary>
    /// The offset from the pivot is multiplied by new x scale over old x scale on all three axes,
    /// even though y and z scales stay 1. Third row: 1 + (3 - 1) * 1 / 2 = 2. A negative new scale
    /// mirrors the position through the pivot.
    /// </summary>
    [Theory]
    // current scale x, new scale x, pivot, start position, expected position
    [InlineData(2f, 4f, 0f, 1f, 2f)]
    [InlineData(1f, 1f, 5f, 1f, 1f)]
    [InlineData(2f, 1f, 1f, 3f, 2f)]
    [InlineData(1f, -1f, 0f, 2f, -2f)]
    public void ScaleAround_TheXFactorMovesEveryAxis(float scaleX, float newX, float pivot, float start, float expected)
    {
        var t = TestWorld.Obj("t").Transform;
        t.LocalScale = new Vector3(scaleX, 1, 1);
        t.LocalPosition = new Vector3(start, start, start);

        t.ScaleAround(new Vector3(pivot), new Vector3(newX, 1, 1));

        Near.Equal(new Vector3(newX, 1, 1), t.LocalScale);
        Near.Equal(new Vector3(expected), t.LocalPosition);
    }

    [Fact]
    public void ScaleAround_FromZeroScale_SetsTheScaleAndKeepsThePosition()
    {
        var t = TestWorld.Obj("t").Transform;
        // With an old x scale of 0 the ratio is undefined, so the new scale is still applied but
        // the position is left alone.
        t.LocalScale = Vector3.Zero;
        t.LocalPosition = new Vector3(1, 2, 3);

        t.ScaleAround(Vector3.Zero, Vector3.One);

        Near.Equal(Vector3.One, t.LocalScale);
        Near.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void CopyPositionAndRotation_WorldAndLocal()
    {
        var parent = TestWorld.Obj("p").Transform;
        // The offset parent separates the two variants: the source is at world (6, 2, 3) but local
        // (1, 2, 3). Both receivers have no parent, so the local copy shows the raw local numbers.
        parent.Position = new Vector3(5, 0, 0);
        var source = TestWorld.Obj("s", parent).Transform;
        source.LocalPosition = new Vector3(1, 2, 3);
        source.LocalRotation = EulerMath.FromEuler(0, 45, 0);
        var world = TestWorld.Obj("w").Transform;
        var local = TestWorld.Obj("l").Transform;

        world.CopyPositionAndRotatationFrom(source);
        local.CopyLocalPositionAndRotatationFrom(source);

        Near.Equal(new Vector3(6, 2, 3), world.Position);
        Near.Equal(source.Rotation, world.Rotation);
        Near.Equal(new Vector3(1, 2, 3), local.Position);
    }

    /// <summary>
    /// The name is cut at the first exact "(Clone)", dropping whatever follows it. Matching is
    /// case-sensitive and nothing is trimmed, so "Enemy (Clone)" keeps its trailing space, and a
    /// name made only of the suffix becomes empty.
    /// </summary>
    [Theory]
    [InlineData("Enemy(Clone)", "Enemy")]
    [InlineData("Enemy(Clone)(Clone)", "Enemy")]
    [InlineData("A(Clone)B", "A")]
    [InlineData("Enemy (Clone)", "Enemy ")]
    [InlineData("Enemy", "Enemy")]
    [InlineData("(Clone)", "")]
    [InlineData("Enemy(clone)", "Enemy(clone)")]
    public void GetNameWithoutClone_CutsBeforeTheFirstSuffix(string name, string expected)
    {
        var o = TestWorld.Obj(name);
        Assert.Equal(expected, o.GetNameWithoutClone());
        o.StripCloneFromName();
        Assert.Equal(expected, o.Name);
    }

    [Fact]
    public void GetNameWithoutClone_OfAnInstantiatedCopy_IsTheTemplatesName()
    {
        // Uses the name Instantiate really gives a copy instead of a handwritten suffix, so the
        // helper and the engine are checked together.
        var template = SceneObject.CreateTemplate("Coin");
        var copy = EngineObject.Instantiate(template);
        Assert.Equal("Coin", copy.GetNameWithoutClone());
    }

    [Fact]
    public void FindObjectsWithTag_DepthFirst_MatchBeforeItsMatchingChild_ParentExcluded()
    {
        var root = TestWorld.Obj("root");
        root.Tag = "T";
        var a = TestWorld.Obj("a", root.Transform);
        a.Tag = "T";
        var a1 = TestWorld.Obj("a1", a.Transform);
        a1.Tag = "T";
        // b has no matching tag but must still be searched, since b1 below it matches.
        var b = TestWorld.Obj("b", root.Transform);
        var b1 = TestWorld.Obj("b1", b.Transform);
        b1.Tag = "T";
        var c = TestWorld.Obj("c", root.Transform);
        c.Tag = "T";
        // Inactive objects count as matches, so c stays in the expected list.
        c.SetActive(false);

        var found = root.Transform.FindObjectsWithTag("T");

        Assert.Equal(new[] { "a", "a1", "b1", "c" }, found.Select(o => o.Name));
        Assert.Empty(root.Transform.FindObjectsWithTag("t"));
    }

    [Fact]
    public void FindParentWithTag_NearestAncestor_SelfExcluded_NullWithoutMatch()
    {
        var top = TestWorld.Obj("top");
        top.Tag = "Hold";
        var mid = TestWorld.Obj("mid", top.Transform);
        mid.Tag = "Hold";
        var leaf = TestWorld.Obj("leaf", mid.Transform);
        leaf.Tag = "Hold";

        // leaf carries the tag itself, so getting mid shows that the search starts at the parent
        // and stops at the nearest match.
        Assert.Same(mid, leaf.FindParentWithTag("Hold"));
        Assert.Same(top, mid.FindParentWithTag("Hold"));
        Assert.Null(top.FindParentWithTag("Hold"));
        Assert.Null(leaf.FindParentWithTag("hold"));
    }

    [Fact]
    public void TagLookups_LeaveOutObjectsQueuedForDestruction()
    {
        // The optional parent lets the same function make the root and its descendants, all with
        // one tag, so only pending destruction can explain a missing result.
        static SceneObject Hold(string name, SceneObject? parent = null)
        {
            var o = TestWorld.Obj(name, parent?.Transform);
            o.Tag = "Hold";
            return o;
        }
        var root = Hold("root");
        var gone = Hold("gone", root);
        var below = Hold("below", gone);
        var kept = Hold("kept", root);

        // The world is not stepped afterwards, so gone is still in the hierarchy and merely queued
        // while the lookups run.
        EngineObject.Destroy(gone);

        // below is not queued itself but goes with its parent, so it is left out too.
        Assert.Equal(new[] { kept }, root.Transform.FindObjectsWithTag("Hold"));
        Assert.Empty(gone.Transform.FindObjectsWithTag("Hold"));
        // root is tagged and stays alive, yet the upward search from below does not pass over gone
        // to reach it.
        Assert.Null(below.FindParentWithTag("Hold"));
        Assert.Same(root, kept.FindParentWithTag("Hold"));
    }

    [Fact]
    public void DestroyAllChildren_DestroysDirectChildrenAtTheEndOfTheFrame()
    {
        var parent = TestWorld.Obj("p");
        var a = TestWorld.Obj("a", parent.Transform);
        var b = TestWorld.Obj("b", parent.Transform);
        var grandchild = TestWorld.Obj("g", a.Transform);

        Assert.Same(parent.Transform, parent.Transform.DestroyAllChildren());
        // The children stay alive until the step completes the frame, so code running after the
        // call can still meet them. The grandchild then goes with a.
        Assert.True(a.IsAlive(), "destruction waits for the end of the frame");
        _w.Step();

        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.True(parent.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void DisableAllChildren_DeactivatesDirectChildrenOnly()
    {
        var parent = TestWorld.Obj("p");
        var a = TestWorld.Obj("a", parent.Transform);
        var g = TestWorld.Obj("g", a.Transform);
        var b = TestWorld.Obj("b", parent.Transform);

        parent.Transform.DisableAllChildren();

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // ActiveSelf is the object's own switch; g is hidden through a, and switching a on again
        // would bring it back.
        Assert.True(g.ActiveSelf, "grandchildren keep their own switch");
        Assert.True(parent.ActiveSelf);
    }

    [Fact]
    public void AssignLayerToHierarchy_SkipsInactiveBranches()
    {
        var root = TestWorld.Obj("root");
        var a = TestWorld.Obj("a", root.Transform);
        var a1 = TestWorld.Obj("a1", a.Transform);
        var off = TestWorld.Obj("off", root.Transform);
        var underOff = TestWorld.Obj("underOff", off.Transform);
        off.SetActive(false);

        root.AssignLayerToHierarchy(TestLayers.Ground);

        Assert.Equal(TestLayers.Ground, root.Layer);
        Assert.Equal(TestLayers.Ground, a.Layer);
        Assert.Equal(TestLayers.Ground, a1.Layer);
        // underOff has its own switch on, yet keeps the default layer because the walk does not
        // enter an inactive object. A branch that is switched on later therefore needs its own
        // assignment.
        Assert.Equal(Layers.Default, off.Layer);
        Assert.Equal(Layers.Default, underOff.Layer);
    }
}
