using Corvel;

namespace Game.Tests.Rig;

public sealed class TransformExtensionTests : WorldTest
{

    private static SceneObject Node(string name, string tag, SceneObject? parent = null)
    {
        var o = TestWorld.Obj(name, parent?.Transform);
        o.Tag = tag;
        return o;
    }

    /// <summary>
    /// A(root) ─ B ─ C ─ Deep(depth 3)
    ///          │    └ D(depth 2, "D-under-B")
    ///          ├ E ─ D(depth 2, "D-under-E") ─ Hidden(inactive parent)
    ///          ├ Twin("twin-1")  ├ Twin("twin-2")
    ///          └ Deep(depth 1, "deep-1")
    /// </summary>
    private static SceneObject Tree()
    {
        var root = Node("A", "root");
        var b = Node("B", "b", root);
        var c = Node("C", "c", b);
        Node("Deep", "deep-3", c);
        Node("D", "D-under-B", b);
        var e = Node("E", "e", root);
        var dE = Node("D", "D-under-E", e);
        dE.SetActive(false);
        Node("Hidden", "hidden", dE);
        Node("Twin", "twin-1", root);
        Node("Twin", "twin-2", root);
        Node("Deep", "deep-1", root);
        return root;
    }

    [Theory]
    [InlineData("A", "root")]            // the parent itself, before any child
    [InlineData("D", "D-under-B")]       // equally deep: first in child order
    [InlineData("Twin", "twin-1")]
    [InlineData("Deep", "deep-1")]       // depth 1 beats depth 3, though the deep one comes first depth-first
    [InlineData("Hidden", "hidden")]     // inactive objects are searched too
    [InlineData("a", null)]              // ordinal, case-sensitive
    [InlineData("Missing", null)]
    public void FindDeep_ReturnsTheShallowestMatch_FirstInChildOrder(string name, string? expectedTag)
    {
        var found = Tree().Transform.FindDeep(name);
        Assert.Equal(expectedTag, found?.SceneObject.Tag);
    }
}
