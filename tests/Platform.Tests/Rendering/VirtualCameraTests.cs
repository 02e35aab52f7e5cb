/*
 * Steps small scenes and checks how CameraBrain drives a Camera from virtual cameras, and how
 * FramingBodyStage places a virtual camera relative to its target. The static helpers build the
 * targets, the camera and the virtual cameras; TestWorld.Step then advances time, and the tests
 * compare positions or the brain's state. A changed setting shows only after a further step, so
 * each test alternates changes, steps and checks. The blend tests give their virtual cameras the
 * same rotation and distance, so those cameras stand exactly as far apart as their targets do.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Rendering;

public class VirtualCameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own world
    /// and Dispose ends it.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static (VirtualCamera Vcam, FramingBodyStage Body) MakeVcam(Transform target, float distance, Vector3 damping, int priority = 10, float pitch = 50f)
    {
        var o = new SceneObject("vcam");
        // The yaw of 20 and the default pitch of 50 turn the view off the world axes, so mixing up
        // view and world directions would show in the positions.
        o.Transform.EulerAngles = new Vector3(pitch, 20f, 0f);
        var body = o.AddComponent<FramingBodyStage>(b => { b.CameraDistance = distance; b.damping = damping; });
        var vcam = o.AddComponent<VirtualCamera>(v => { v.follow = target; v.priority = priority; });
        return (vcam, body);
    }

    private static (Camera Cam, CameraBrain Brain) MakeCamera(float blendTime = 1f, CameraBlendStyle style = CameraBlendStyle.Linear)
    {
        var o = new SceneObject("main") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        // A portrait size, aspect 0.5625: a swap of width and height in the framing would move an
        // off-centre target away from its screen point.
        cam.SetPixelSize(540, 960);
        var brain = o.AddComponent<CameraBrain>(b => { b.blendTime = blendTime; b.blendStyle = style; });
        return (cam, brain);
    }

    private static Transform Target(Vector3 at)
    {
        var t = new SceneObject("target").Transform;
        t.Position = at;
        return t;
    }

    [Theory]
    [InlineData(3f, 0.5f, 0.5f)]
    [InlineData(7.5f, 0.5f, 0.5f)]
    [InlineData(5f, 0.3f, 0.7f)]
    public void FramedTarget_SitsAtTheScreenPoint_CameraDistanceInFront(float distance, float sx, float sy)
    {
        var target = Target(new Vector3(1, 0.5f, 2));
        var (cam, _) = MakeCamera();
        // Zero damping lets the camera settle within the two steps below, so the check sees the
        // framing alone.
        var (_, body) = MakeVcam(target, distance, Vector3.Zero);
        body.screenX = sx;
        body.screenY = sy;
        _w.Step(2);
        var v = cam.WorldToViewportPoint(target.Position);
        Assert.True(MathF.Abs(v.X - sx) < 1e-4f && MathF.Abs(v.Y - sy) < 1e-4f, $"target at viewport {v}, expected ({sx}, {sy})");
        // Z is the depth along the view, not the straight-line distance: with the point at (0.3,
        // 0.7) the target is farther than 5 from the camera, yet its depth is 5.
        Assert.Equal(distance, v.Z, 3);
    }

    [Fact]
    public void Damping_LeavesAboutFivePercentOfAJumpAfterItsTime_AtAnyFrameRate()
    {
        Vector3 Run(float dt)
        {
            // Scene objects are built without naming a world, so each run makes its own first and
            // steps that one instead of _w.
            using var w = new TestWorld();
            var target = Target(Vector3.Zero);
            MakeCamera();
            var (vcam, _) = MakeVcam(target, 4f, new Vector3(0.5f, 0.5f, 0.5f));
            w.Step(2, dt);
            var start = vcam.Transform.Position;
            target.Position = new Vector3(2, 0, 0);
            // The same half second at either rate: 15 steps of 1/30 s or 60 steps of 1/120 s.
            w.Step((int)MathF.Round(0.5f / dt), dt);
            return vcam.Transform.Position - start;
        }
        var coarse = Run(1f / 30f);
        var fine = Run(1f / 120f);
        Assert.True(Vector3.Distance(coarse, fine) < 1e-3f, $"30 Hz moved {coarse}, 120 Hz moved {fine}");
        // Rotation and distance stay fixed, so the camera has the target's full 2 units to cover.
        // With 5 percent left it has moved about 1.9, and left / 2 is about 0.05.
        float left = 2f - coarse.Length();
        Assert.InRange(left / 2f, 0.045f, 0.055f);
    }

    [Fact]
    public void CameraDistance_ChangesAreDampedAlongTheView_AndConverge()
    {
        var target = Target(Vector3.Zero);
        var (cam, _) = MakeCamera();
        var (vcam, body) = MakeVcam(target, 3f, new Vector3(0, 0, 1f));
        _w.Step(2);
        body.CameraDistance = 9f;
        _w.Step(1);
        float after1 = Vector3.Distance(vcam.Transform.Position, target.Position);
        // One step must start the move from 3 without leaping to 9; the lower bound catches a
        // change that is ignored, the upper one a change that is not damped.
        Assert.InRange(after1, 3.01f, 4f);
        _w.Step(600);
        Assert.Equal(9f, Vector3.Distance(cam.Transform.Position, target.Position), 3);
    }

    [Fact]
    public void BadDistanceOrMissingTarget_LeavesTheCameraFinite()
    {
        var target = Target(new Vector3(0, 1, 0));
        var (cam, _) = MakeCamera();
        var (vcam, body) = MakeVcam(target, 5f, Vector3.Zero);
        _w.Step(2);
        body.CameraDistance = float.NaN;
        _w.Step(2);
        // A NaN or infinite coordinate makes the sum non-finite, so one check covers all three.
        Assert.True(float.IsFinite(cam.Transform.Position.X + cam.Transform.Position.Y + cam.Transform.Position.Z));
        vcam.follow = null;
        body.CameraDistance = 5f;
        _w.Step(2);
        Assert.True(float.IsFinite(cam.Transform.Position.Length()));
    }

    [Fact]
    public void Brain_CutsToTheFirstCamera_ThenBlendsOverItsTime_WhenAHigherPriorityOneComesOn()
    {
        var (cam, brain) = MakeCamera(blendTime: 1f, CameraBlendStyle.Linear);
        var a = MakeVcam(Target(new Vector3(-3, 0, 0)), 4f, Vector3.Zero, priority: 10);
        _w.Step(2);
        Assert.False(brain.IsBlending, "the first live camera is cut to");
        Assert.Same(a.Vcam, brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(cam.Transform.Position, a.Vcam.Transform.Position) < 1e-5f);

        var b = MakeVcam(Target(new Vector3(3, 0, 0)), 4f, Vector3.Zero, priority: 20);
        // This step starts the blend and adds no progress to it; the midpoint check below depends
        // on that.
        _w.Step(1);
        Assert.True(brain.IsBlending);
        Assert.Same(b.Vcam, brain.ActiveVirtualCamera);
        Assert.Same(a.Vcam, brain.BlendingFrom);
        _w.Step(30);
        var mid = (a.Vcam.Transform.Position + b.Vcam.Transform.Position) * 0.5f;
        // Thirty steps are half of the one-second blend. The cameras stand 6 units apart, so being
        // a single frame early or late would be off by 0.1, far beyond the tolerance.
        Assert.True(Vector3.Distance(cam.Transform.Position, mid) < 1e-3f, $"half way through a linear blend the camera should be at the midpoint, not {cam.Transform.Position}");
        _w.Step(30);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(cam.Transform.Position, b.Vcam.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void SwitchInMidBlend_DoesNotJump()
    {
        var (cam, brain) = MakeCamera(blendTime: 1f, CameraBlendStyle.EaseInOut);
        var a = MakeVcam(Target(new Vector3(-3, 0, 0)), 4f, Vector3.Zero, priority: 10);
        _w.Step(2);
        var b = MakeVcam(Target(new Vector3(3, 0, 0)), 4f, Vector3.Zero, priority: 20);
        _w.Step(20);
        var before = cam.Transform.Position;
        // Disabling the higher-priority camera leaves the first as the only candidate while the
        // camera is still between the two. The new blend has to start from that in-between
        // position; starting from either virtual camera's own place would show as a jump.
        b.Vcam.Enabled = false;
        _w.Step(1);
        Assert.True(brain.IsBlending, "going back to the first camera blends again");
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 0.05f, $"camera jumped from {before} to {cam.Transform.Position}");
        // Sixty steps fill the one-second blend, and one more leaves room for rounding.
        _w.Step(61);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(cam.Transform.Position, a.Vcam.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// Either condition is enough by itself: Cut ignores its blend time of 1, and a time of 0
    /// overrides the easing style.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Cut, 1f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f)]
    public void CutOrZeroTime_SwitchesAtOnce(CameraBlendStyle style, float time)
    {
        var (cam, brain) = MakeCamera(blendTime: time, style);
        MakeVcam(Target(new Vector3(-3, 0, 0)), 4f, Vector3.Zero, priority: 10);
        _w.Step(2);
        var b = MakeVcam(Target(new Vector3(3, 0, 0)), 4f, Vector3.Zero, priority: 20);
        _w.Step(1);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(cam.Transform.Position, b.Vcam.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void EqualPriorities_TheLatestEnabledOrPrioritisedWins()
    {
        var (_, brain) = MakeCamera(blendTime: 0f);
        // Both virtual cameras take the default priority of 10, so only the order in which they
        // came on can decide.
        var a = MakeVcam(Target(Vector3.Zero), 4f, Vector3.Zero);
        var b = MakeVcam(Target(Vector3.One), 4f, Vector3.Zero);
        _w.Step(1);
        Assert.Same(b.Vcam, brain.ActiveVirtualCamera);
        a.Vcam.Prioritize();
        _w.Step(1);
        Assert.Same(a.Vcam, brain.ActiveVirtualCamera);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void StoppedGameTime_BlendsOnlyInRealTime(bool ignoreTimeScale, bool finishes)
    {
        var (_, brain) = MakeCamera(blendTime: 0.5f);
        brain.ignoreTimeScale = ignoreTimeScale;
        MakeVcam(Target(Vector3.Zero), 4f, Vector3.Zero, priority: 10);
        _w.Step(2);
        // Set only after the first camera is live, so the blend to the second starts and runs
        // wholly in stopped game time.
        Time.TimeScale = 0f;
        MakeVcam(Target(Vector3.One), 4f, Vector3.Zero, priority: 20);
        _w.Step(60);
        // Sixty steps outlast the half-second blend in real time. In scaled time no progress is
        // made, so the brain must still be blending.
        Assert.Equal(!finishes, brain.IsBlending);
    }
}
