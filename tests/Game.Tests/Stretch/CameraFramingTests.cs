/*
 * Drives the real camera chain with two hand positions and checks where the camera ends up. Build
 * wires the scene: two holders publish into shared vectors, the middle setter reads them, moves to
 * the midpoint and writes the zoom, and the zoom controller passes that on to the framing stage. A
 * test moves the holders, steps the world, then reads the shared values, the stage distance and
 * the camera itself. Nothing updates between steps, so a position set without a step has no effect
 * on the camera yet.
 */
using Stretchwork.Platform.Rendering;

namespace Game.Tests.Stretch;

/// <summary>The midpoint and zoom of the two hands on the real camera path: virtual camera, framing stage, brain and main camera.</summary>
public sealed class CameraFramingTests : WorldTest
{
    /// <summary>
    /// The three shared assets are the only link between holders, middle setter and zoom
    /// controller, so Build must hand the same instances to both the writer and the reader.
    /// </summary>
    private readonly SharedVector3 _pos1 = new() { Name = "leftHandPos" };
    private readonly SharedVector3 _pos2 = new() { Name = "rightHandPos" };
    private readonly SharedFloat _zoom = new() { Name = "camZoom" };


    private sealed record Rig(Camera Camera, FramingBodyStage Stage, CamMiddleSetter Middle, CamZoomController Zoom, Transform Left, Transform Right);

    /// <summary>
    /// Builds the whole chain anew for one test. No frame has run when it returns, so callers place
    /// the hands and step before reading anything.
    /// </summary>
    private Rig Build()
    {
        // A portrait screen makes width the tight dimension for hands that part along x, which is
        // the hard case for keeping both in view.
        _world.Host.SetScreenSize(540, 960);
        var cam = TestWorld.Obj("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        // Zero blend time here and zero damping on the stage below let the camera arrive at once;
        // with either left on, the exact distances asserted after a few frames would still be
        // approaching their goal.
        cam.AddComponent<CameraBrain>(b => b.blendTime = 0f);

        // Two hand holders that cannot be dragged: no physics, but they publish their positions.
        Transform Holder(string name, SharedVector3 published) =>
            TestWorld.Obj(name).AddComponent<ArmHolderPos>(h => { h.canDrag = false; h.currentPos = published; }).Transform;
        var left = Holder("HandL", _pos1);
        var right = Holder("HandR", _pos2);

        var middle = TestWorld.Obj("CamMiddle").AddComponent<CamMiddleSetter>(m => { m.pos1 = _pos1; m.pos2 = _pos2; m.camZoom = _zoom; });
        var vcam = TestWorld.Obj("VirtualCamera");
        vcam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 55f * MathF.PI / 180f);
        var stage = vcam.AddComponent<FramingBodyStage>(s => s.damping = Vector3.Zero);
        var virtualCamera = vcam.AddComponent<VirtualCamera>(v => v.follow = middle.Transform);
        var zoom = vcam.AddComponent<CamZoomController>(z => { z.vitualCamera = virtualCamera; z.camZoom = _zoom; });
        return new Rig(camera, stage, middle, zoom, left, right);
    }

    /// <summary>Puts the hands at (−x, 0, 0) and (x, 0, 0) and runs a frame.</summary>
    private void Spread(Rig rig, float x)
    {
        rig.Left.Position = new Vector3(-x, 0, 0);
        rig.Right.Position = new Vector3(x, 0, 0);
        _world.Step();
    }

    /// <summary>
    /// The depth test matters as well as the 0 to 1 range: a point behind the camera can project to
    /// coordinates inside the screen.
    /// </summary>
    private static void AssertOnScreen(Rig rig, string when)
    {
        foreach (var hand in new[] { rig.Left, rig.Right })
        {
            var v = rig.Camera.WorldToViewportPoint(hand.Position);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"{when}: hand at {hand.Position} is off screen at viewport {v}");
        }
    }

    /// <summary>
    /// The rows pin both sides of a jump at separation 1. Up to and including 1 the zoom is 3;
    /// above it, it is 3 + 1.5 × separation, so 1.001 gives 4.5015, 2 gives 6 and 10 gives 18.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 3f)]
    [InlineData(1.001f, 4.5015f)]
    [InlineData(2f, 6f)]
    [InlineData(10f, 18f)]
    public void HandSeparation_SetsTheFramingDistance_AndBothHandsStayOnScreen(float separation, float zoom)
    {
        var rig = Build();
        // Off the origin on all three axes, so a midpoint left at its default cannot pass.
        var centre = new Vector3(3, 0.35f, 1);
        rig.Left.Position = centre - new Vector3(separation / 2, 0, 0);
        rig.Right.Position = centre + new Vector3(separation / 2, 0, 0);
        _world.Step(3);

        Near.Equal(zoom, _zoom.Value, 1e-4f);
        Near.Equal(zoom, rig.Stage.CameraDistance, 1e-4f);
        Near.Equal(centre, rig.Middle.Transform.Position, 1e-5f);
        // The real camera stands the zoom distance back from the midpoint along its view axis.
        var camera = rig.Camera.Transform;
        Near.Equal(centre - camera.Forward * zoom, camera.Position, 1e-3f);
        AssertOnScreen(rig, $"hands {separation} apart");
    }

    [Fact]
    public void CameraFollowsTheHands_AndKeepsBothOnScreen_WhileTheySeparate()
    {
        var rig = Build();
        // The half distance grows from 0.2 to 6.2 along x over 61 frames. Each pose gets a single
        // step before the check, so a camera that trailed behind the hands would be caught.
        for (int frame = 0; frame <= 60; frame++)
        {
            float half = 0.2f + frame * 0.1f;
            rig.Left.Position = new Vector3(-half, 0.35f, 0.5f);
            rig.Right.Position = new Vector3(half, 0.35f, -0.5f);
            _world.Step();
            AssertOnScreen(rig, $"frame {frame}");
        }
    }

    [Fact]
    public void ResetPos_PublishesTheOriginForBothHands_AndTheNextZoomIsThree()
    {
        var rig = Build();
        Spread(rig, 4);
        // Hands at -4 and 4 are 8 apart: 3 + 1.5 × 8 = 15.
        Assert.Equal(15f, _zoom.Value);
        // Both holders ended: they sit at the origin and publish it.
        rig.Left.GetComponent<ArmHolderPos>()!.GameEnd();
        rig.Right.GetComponent<ArmHolderPos>()!.GameEnd();
        rig.Middle.ResetPos();
        // Read before any step, so GameEnd and ResetPos must have written these values themselves
        // rather than left them to the next update.
        Assert.Equal(Vector3.Zero, _pos1.Value);
        Assert.Equal(Vector3.Zero, _pos2.Value);
        Assert.Equal(Vector3.Zero, rig.Middle.Transform.Position);
        _world.Step();
        // With both hands at the origin the separation is 0, which falls under the fixed zoom of
        // 3.
        Assert.Equal(3f, _zoom.Value);
        Assert.Equal(Vector3.Zero, rig.Middle.Transform.Position);
    }

    [Fact]
    public void GoodEndCam_SetsThreeUntilTheNextUpdateWritesTheZoomAgain()
    {
        var rig = Build();
        Spread(rig, 2);
        // Separation 4 gives 3 + 1.5 × 4 = 9.
        Assert.Equal(9f, rig.Stage.CameraDistance);
        rig.Zoom.GoodEndCam();
        Assert.Equal(3f, rig.Stage.CameraDistance);
        _world.Step();
        Assert.Equal(9f, rig.Stage.CameraDistance);
        // Switching the controller off stops its update, while a direct call to GoodEndCam still
        // works. The 3 therefore survives the step that restored 9 a moment ago.
        rig.Zoom.Enabled = false;
        rig.Zoom.GoodEndCam();
        _world.Step();
        Assert.Equal(3f, rig.Stage.CameraDistance);
    }
}
