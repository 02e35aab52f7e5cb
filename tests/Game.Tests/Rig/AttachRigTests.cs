/*
 * Tests how AttachRig hangs the pieces of a prop on the skeleton joints that share their names.
 * Each test builds its objects, adds the component, and then steps the world so that its start
 * runs; Cache, where used, must be called before that step. The pairing can come from a search of
 * the skeleton, from pairs stored by Cache, or from pairs loaded with the scene, and each source
 * has its own test.
 */
using Corvel;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;

namespace Game.Tests.Rig;

public sealed class AttachRigTests : WorldTest
{

    /// <summary>
    /// HandJoint belongs to the skeleton, while Hand, Shell and Spare are pieces of the prop; Hand
    /// and HandJoint start with the same name.
    /// </summary>
    private sealed record Rig(SceneObject Skeleton, Transform HandJoint, SceneObject Prop, SceneObject Hand, SceneObject Shell, SceneObject Spare);

    /// <summary>A skeleton Root/Arm/Hand and a prop Glove with pieces Hand (scaled 2, turned), Shell (a mesh, named like a joint) and Spare (no joint).</summary>
    private static Rig Build()
    {
        var skeleton = TestWorld.Obj("Root");
        skeleton.Transform.Position = new Vector3(5, 0, 0);
        var arm = TestWorld.Obj("Arm", skeleton.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var handJoint = TestWorld.Obj("Hand", arm.Transform);
        // Puts the joint at world (5.5, 1, 0): the root's 5 along x, the arm's 1 up, and this 0.5.
        handJoint.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        // Gives the mesh piece Shell a joint of its own name, so that only its renderer can be the
        // reason it stays behind.
        TestWorld.Obj("Shell", skeleton.Transform);

        var prop = TestWorld.Obj("Glove");
        var hand = TestWorld.Obj("Hand", prop.Transform);
        // A position and turn far from the joint's, so that the zeroed local pose checked after
        // attaching cannot come about by itself.
        hand.Transform.LocalPosition = new Vector3(-3, 2, 1);
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        hand.Transform.LocalScale = new Vector3(2, 2, 2);
        var shell = TestWorld.Obj("Shell", prop.Transform);
        shell.AddComponent<MeshRenderer>();
        var spare = TestWorld.Obj("Spare", prop.Transform);
        return new Rig(skeleton, handJoint.Transform, prop, hand, shell, spare);
    }

    /// <summary>
    /// With configured false both references stay unset. The attachment itself waits for the next
    /// world step, which leaves a test room to call Cache first.
    /// </summary>
    private static AttachRig Add(Rig rig, bool configured = true) =>
        TestWorld.Obj("Attacher").AddComponent<AttachRig>(c =>
        {
            if (!configured) return;
            c.SetSceneField("_parentJoint", rig.Skeleton.Transform).SetSceneField("_prop", rig.Prop.Transform);
        });

    /// <summary>
    /// Expects the Hand piece to be renamed to prop name, underscore, piece name, and to sit
    /// exactly on its joint, its old offset and turn dropped.
    /// </summary>
    private static void AssertAttached(Rig rig)
    {
        Assert.Equal("Glove_Hand", rig.Hand.Name);
        Assert.Same(rig.HandJoint, rig.Hand.Transform.Parent);
        Near.Equal(Vector3.Zero, rig.Hand.Transform.LocalPosition);
        Near.Equal(Quaternion.Identity, rig.Hand.Transform.LocalRotation);
        Near.Equal(rig.HandJoint.Position, rig.Hand.Transform.Position);
        // Re-parenting keeps the world scale.
        Near.Equal(new Vector3(2, 2, 2), rig.Hand.Transform.LossyScale);
        // A mesh piece never moves and keeps its name, even though a joint bears it; a piece without a joint stays.
        Assert.Equal("Shell", rig.Shell.Name);
        Assert.Same(rig.Prop.Transform, rig.Shell.Transform.Parent);
        Assert.Equal("Spare", rig.Spare.Name);
        Assert.Same(rig.Prop.Transform, rig.Spare.Transform.Parent);
    }

    [Fact]
    public void Start_WithoutCache_SearchesTheSkeleton_AndHangsMatchingPiecesOnTheirJoints()
    {
        var rig = Build();
        Add(rig);
        _world.Step();
        AssertAttached(rig);
    }

    [Fact]
    public void Cache_RecordsThePairsInHierarchyOrder_AndStartUsesThemInsteadOfSearching()
    {
        var rig = Build();
        var attach = Add(rig);
        attach.Cache();
        var pairs = attach.JointDictionary!;
        // Only Hand is recorded: Shell is a mesh and Spare has no joint to pair with.
        Assert.Equal(new[] { "Hand" }, pairs.Select(p => p.name));
        Assert.Same(rig.HandJoint, pairs[0].joint);

        // A joint renamed after caching is still used: start reads the stored pairs, not the skeleton.
        rig.HandJoint.SceneObject.Name = "Wrist";
        _world.Step();
        // A fresh search would find no joint called Hand any more and would leave the piece under
        // the prop.
        Assert.Same(rig.HandJoint, rig.Hand.Transform.Parent);
        Assert.Equal("Glove_Hand", rig.Hand.Name);
    }

    [Fact]
    public void Start_WithAMissingReference_DoesNothing()
    {
        var rig = Build();
        var attach = Add(rig, configured: false);
        // Cache must tolerate the missing references too: it stores nothing, so the dictionary is
        // still null after the start.
        attach.Cache();
        _world.Step();
        Assert.Null(attach.JointDictionary);
        Assert.Equal("Hand", rig.Hand.Name);
        Assert.Same(rig.Prop.Transform, rig.Hand.Transform.Parent);
    }

    /// <summary>
    /// The joint is called Wrist and the piece Hand, so no search by name could match them; only
    /// the stored pair can bring them together. Cache is never called here.
    /// </summary>
    [Fact]
    public void StoredPairs_LoadFromSceneData_AndDriveTheAttachment()
    {
        var loader = new SceneLoader(_world.Engine.Assets);
        loader.AddText("rig.json", """
            { "scene": { "name": "RigScene", "objects": [
              { "name": "Root", "children": [{ "name": "Arm", "position": [0, 1, 0], "children": [{ "name": "Wrist", "position": [0.5, 0, 0] }] }] },
              { "name": "Glove", "children": [{ "name": "Hand", "position": [-3, 2, 1] }] },
              { "name": "Attacher", "components": [{ "type": "AttachRig",
                  "_parentJoint": { "path": "Root" }, "_prop": { "path": "Glove" },
                  "jointDictionary": [{ "name": "Hand", "joint": { "path": "Root/Arm/Wrist" } }] }] } ] } }
            """);
        var loaded = loader.Load();
        // Puts the loader's problems into the failure message, so that a mistake in the scene text
        // shows itself here and not as a null further down.
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        loaded.Scenes["RigScene"].Start(_world.Engine);
        _world.Step();
        var attach = EngineObject.FindFirstActive<AttachRig>()!;
        var wrist = attach.JointDictionary![0].joint!;
        Assert.Equal("Wrist", wrist.SceneObject.Name);
        var piece = Assert.Single(wrist.Children);
        Assert.Equal("Glove_Hand", piece.SceneObject.Name);
        // Arm at (0, 1, 0) plus Wrist at (0.5, 0, 0); the piece's own (-3, 2, 1) is gone.
        Near.Equal(new Vector3(0.5f, 1, 0), piece.Position);
    }
}
