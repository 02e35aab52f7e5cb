/*
 * Checks the transform hierarchy: composing and inverting placements, Euler angles, scale,
 * parenting, LookAt and child order. A world value is built from the local value by applying the
 * parent's scale, then its rotation, then its position, and setting a world value runs that
 * backwards to find the local one. Expected vectors are worked out by hand and compared through
 * Near, since the results are floating point. Objects made by TestWorld.Obj land in the current
 * engine, which the shared world provides.
 */
namespace Platform.Tests.Scenes;

public class TransformTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Reparenting_ChangesTheHierarchyVersionOfItsOwnEngineOnly()
    {
        var parent = TestWorld.Obj("parent").Transform;
        var child = TestWorld.Obj("child").Transform;
        using var other = new Stretchwork.Platform.Hosting.HeadlessHost();
        // Both versions are read after all objects and the second engine exist, so only SetParent
        // can change them. The other engine is current by now, so the change must go to the engine
        // that owns the transforms.
        int mine = _w.Engine.HierarchyVersion, theirs = other.Engine.HierarchyVersion;

        child.SetParent(parent, true);

        Assert.NotEqual(mine, _w.Engine.HierarchyVersion);
        Assert.Equal(theirs, other.Engine.HierarchyVersion);
    }

    [Fact]
    public void WorldPosition_UnderRotatedScaledParent_ComposesScaleRotationTranslation()
    {
        var parent = TestWorld.Obj("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = EulerMath.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = TestWorld.Obj("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale x2 first, then a quarter turn about y takes +x to -z, then the offset.
        Near.Equal(new Vector3(1, 2, 1), child.Position);
        Near.Equal(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        child.Position = new Vector3(1, 2, 5);
        Near.Equal(new Vector3(1, 2, 5), child.Position);
        // The way back: (1, 2, 5) minus the parent's position is (0, 0, 2), undoing the quarter
        // turn gives (-2, 0, 0), and dividing by the scale of 2 gives (-1, 0, 0).
        Near.Equal(new Vector3(-1, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Rotation_ComposesParentThenLocal_AndSetsBack()
    {
        var parent = TestWorld.Obj("p").Transform;
        parent.LocalRotation = EulerMath.FromEuler(0, 90, 0);
        var child = TestWorld.Obj("c", parent).Transform;
        child.LocalRotation = EulerMath.FromEuler(90, 0, 0);

        // Local pitch down, then the parent's yaw: forward ends up pointing straight down.
        Near.Equal(new Vector3(0, -1, 0), child.Forward);
        var target = EulerMath.FromEuler(0, 45, 0);
        child.Rotation = target;
        Near.Equal(target, child.Rotation);
        // The parent already turns 90 degrees about y, so a world yaw of 45 leaves -45 for the
        // local rotation. The earlier local pitch is replaced.
        Near.Equal(EulerMath.FromEuler(0, -45, 0), child.LocalRotation);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    [InlineData(350, 10, 5)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var t = TestWorld.Obj("e").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        // Compares rotations, not angles, because several sets of Euler angles can describe the
        // same rotation.
        Near.Equal(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(back));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void EulerOrder_IsZThenXThenY()
    {
        // Roll 90 (z), then pitch 90 (x), then yaw 90 (y), applied to the right axis.
        var q = EulerMath.FromEuler(90, 90, 90);
        // Follows +x by hand: the turn about z takes it to +y, the turn about x takes that to +z,
        // and the turn about y brings it back to +x. Each other order of the three turns ends on a
        // different axis, so the test cannot pass by chance.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Near.Equal(stepwise, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void LossyScale_MultipliesUnrotatedParents_AndIsExactForAxisAlignedNonUniform()
    {
        var a = TestWorld.Obj("a").Transform;
        a.LocalScale = new Vector3(2, 3, 4);
        var b = TestWorld.Obj("b", a).Transform;
        b.LocalScale = new Vector3(0.5f, 2, 1);
        Near.Equal(new Vector3(1, 6, 4), b.LossyScale);

        // A quarter turn of the child swaps which parent axis scales it.
        b.LocalRotation = EulerMath.FromEuler(0, 0, 90);
        // After the turn b's x axis lies along a's y axis and b's y along a's x: 0.5 * 3 = 1.5, 2
        // * 2 = 4, and z stays 1 * 4 = 4.
        Near.Equal(new Vector3(1.5f, 4, 4), b.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPlacement(bool keepWorld)
    {
        var parent = TestWorld.Obj("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = EulerMath.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = TestWorld.Obj("child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.Rotation = EulerMath.FromEuler(0, 30, 0);

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        if (keepWorld)
        {
            Near.Equal(new Vector3(1, 2, 3), child.Position);
            Near.Equal(EulerMath.FromEuler(0, 30, 0), child.Rotation);
            // The parent's scale is 2, so keeping the world size means that the child's local
            // scale has become one half.
            Near.Equal(Vector3.One, child.LossyScale);
        }
        else
        {
            Near.Equal(new Vector3(1, 2, 3), child.LocalPosition);
            // Here the local numbers stay and the world place moves: (1, 2, 3) doubles to (2, 4,
            // 6), turns to (6, 4, -2) and shifts to (16, 4, -2).
            Near.Equal(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
        // RootObjects holds objects without a parent, so parenting takes the child out and
        // SetParent(null) puts it back.
        Assert.DoesNotContain(child.SceneObject, Scene.Active.RootObjects);
        child.SetParent(null);
        Assert.Contains(child.SceneObject, Scene.Active.RootObjects);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        var a = TestWorld.Obj("a").Transform;
        var b = TestWorld.Obj("b", a).Transform;
        // Accepting this would make a loop in which a and b are each other's ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget_WithUpTowardHint()
    {
        var t = TestWorld.Obj("eye").Transform;
        t.Position = new Vector3(0, 5, -5);
        t.LookAt(Vector3.Zero, Vector3.UnitY);
        Near.Equal(Vector3.Normalize(new Vector3(0, -5, 5)), t.Forward);
        Assert.True(t.Up.Y > 0, "up should lean toward the hint");
        // Right is perpendicular to the up hint, so the view pitches down without rolling.
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < 1e-5f, "right stays horizontal");

        // Up hint parallel to the view: still a valid orthonormal frame.
        t.LookAt(new Vector3(0, 10, -5), Vector3.UnitY);
        Near.Equal(Vector3.UnitY, t.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, t.Forward)) < 1e-5f);

        // A point at the transform's own position leaves it as it is.
        var before = t.Rotation;
        t.LookAt(t.Position, Vector3.UnitY);
        // An exact comparison on purpose: the rotation must be left untouched, not worked out
        // again to nearly the same value.
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void Children_KeepOrder_AndSiblingIndexMoves()
    {
        var root = TestWorld.Obj("root").Transform;
        var a = TestWorld.Obj("a", root).Transform;
        var b = TestWorld.Obj("b", root).Transform;
        var c = TestWorld.Obj("c", root).Transform;
        Assert.Equal(new[] { a, b, c }, root.Children);
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { c, a, b }, root.Children);
        // Moving c to the front pushes b from index 1 to 2.
        Assert.Equal(2, b.GetSiblingIndex());
        Assert.Same(b, root.Find("b"));
        Assert.Null(root.Find("missing"));
    }
}
