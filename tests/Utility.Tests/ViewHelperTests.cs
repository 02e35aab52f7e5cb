/*
 * Checks components that react to the camera: field-of-view fitting, facing rotations, blend
 * announcements, UI markers that follow world objects, and world-space UI drawn over the scene.
 * Cases build a camera or canvas, add the component with its fields set in the callback, then step
 * the world so that it runs its per-frame work; the fitting cases read the result without a step
 * because it happens on activation. Blend events are class-wide, so a journal subscribes before
 * the component is added and must be disposed before the next case.
 */
using Corvel.Utility;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Utility.Tests;

public class ViewHelperTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The main-camera tag and the position are set before the Camera is added, so the camera is
    /// already complete when it activates.
    /// </summary>
    private static Camera MainCameraAt(Vector3 position)
    {
        var obj = TestWorld.Obj("camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The reference is 60 degrees vertical at 1080 x 1920. The half-angle tangent is scaled by
    /// reference aspect over actual aspect: at 1200 x 1600 it is 0.5774 * 0.5625 / 0.75 = 0.433,
    /// which gives 46.83 degrees. Narrower screens get a larger angle.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1200, 1600, 46.83f)]
    [InlineData(900, 1950, 70.26f)]
    public void CameraAutoFOV_KeepsTheReferenceHorizontalView(int width, int height, float expected)
    {
        // The screen size and the camera must be in place before the component is added, because
        // the fit happens then and no frame is stepped.
        _w.Host.SetScreenSize(width, height);
        var camera = MainCameraAt(Vector3.Zero);

        TestWorld.Obj("fit").AddComponent<CameraAutoFOV>();

        Near.Equal(expected, camera.fieldOfView, 0.01f);
    }

    [Fact]
    public void CameraAutoFOV_OnTheCamerasOwnObject_FitsItDuringTheSameActivation()
    {
        _w.Host.SetScreenSize(1200, 1600);
        var template = SceneObject.CreateTemplate("rig");
        template.Tag = Camera.MainCameraTag;
        template.AddComponent<Camera>();
        template.AddComponent<CameraAutoFOV>();

        // Both components activate within one Instantiate call, so the fit has to find a camera
        // that is only just coming alive on the same object.
        var camera = EngineObject.Instantiate(template).GetComponent<Camera>()!;

        Near.Equal(46.83f, camera.fieldOfView, 0.01f);
    }

    /// <summary>
    /// Without a main camera the component has nothing to fit, and it must neither throw nor remove
    /// itself.
    /// </summary>
    [Fact]
    public void CameraAutoFOV_WithoutCamera_DoesNothing()
    {
        var fit = TestWorld.Obj("fit").AddComponent<CameraAutoFOV>();
        _w.Step();
        Assert.True(fit.IsAlive());
    }

    [Fact]
    public void LookAtCamera_FacesTheCamera_ZeroUpBecomesYForGood()
    {
        MainCameraAt(new Vector3(0, 0, 10));
        var obj = TestWorld.Obj("face");
        obj.Transform.Position = new Vector3(0, 0, 0);
        // A zero vector cannot define an up direction. The component replaces it with Y and writes
        // that back to its field, so the change is visible to whoever reads worldUp later.
        var look = obj.AddComponent<LookAtCamera>(l => l.worldUp = Vector3.Zero);

        _w.Step();

        Near.Equal(Vector3.UnitZ, obj.Transform.Forward);
        Near.Equal(Vector3.UnitY, obj.Transform.Up);
        Assert.Equal(Vector3.UnitY, look.worldUp);
    }

    [Fact]
    public void LookAtCamera_AppliesTheOriginalThenTheAdditionalRotation()
    {
        MainCameraAt(new Vector3(10, 0, 0));
        var obj = TestWorld.Obj("face");
        var original = EulerMath.FromEuler(0, 0, 30);
        obj.Transform.Rotation = original;
        obj.AddComponent<LookAtCamera>(l =>
        {
            l.KeepOriginalRotation = true;
            l.additionalRotation = new Vector3(0, 180, 0);
        });

        // Two frames show that the original rotation was captured once; applying it to the already
        // turned object would accumulate in the second frame.
        _w.Step(2);

        var facing = EulerMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        // Quaternion products depend on order: facing comes first, the original rotation next and
        // the additional one last.
        Near.Equal(facing * original * EulerMath.FromEuler(0, 180, 0), obj.Transform.Rotation);
    }

    [Fact]
    public void LookAtTargetObject_FacesTheTargetThroughASharedVariable_ThenTurns()
    {
        var target = TestWorld.Obj("target");
        target.Transform.Position = new Vector3(0, 0, -5);
        // The reference goes through a shared variable, so the component has to resolve the
        // variable's value instead of holding the object directly.
        var variable = new SharedObject { Value = target };
        var obj = TestWorld.Obj("face");
        obj.AddComponent<LookAtTargetObject>(l =>
        {
            l.target = new ObjectRef(variable);
            l.postRotation = new Vector3(0, 90, 0);
        });

        _w.Step();

        // The target at z = -5 makes the object face -Z, and the 90-degree turn is multiplied on
        // the right, after facing.
        Near.Equal(EulerMath.LookRotation(-Vector3.UnitZ, Vector3.UnitY) * EulerMath.FromEuler(0, 90, 0), obj.Transform.Rotation);
    }

    [Fact]
    public void LookAtTargetObject_WithoutALiveTarget_LeavesTheObject()
    {
        var gone = TestWorld.Obj("gone");
        var obj = TestWorld.Obj("face");
        // A start rotation other than identity makes a reset visible as well as a turn.
        var start = EulerMath.FromEuler(10, 20, 30);
        obj.Transform.Rotation = start;
        var look = obj.AddComponent<LookAtTargetObject>();
        // The first step covers a target that was never set; the later ones cover a target that
        // has been destroyed.
        _w.Step();
        look.target = new ObjectRef(gone);
        EngineObject.Destroy(gone);
        _w.Step(2);

        Near.Equal(start, obj.Transform.Rotation);
    }

    /// <summary>
    /// Sets up a brain that has one virtual camera of priority 10 to show, so that adding a camera
    /// of higher priority later starts a blend of the given length.
    /// </summary>
    private static (CameraBrain Brain, VirtualCamera First) BrainWithOneLiveCamera(float blendTime)
    {
        var main = TestWorld.Obj("main");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>(b =>
        {
            b.blendTime = blendTime;
            b.blendStyle = CameraBlendStyle.Linear;
        });
        var first = TestWorld.Obj("first").AddComponent<VirtualCamera>(v => v.priority = 10);
        return (brain, first);
    }

    /// <summary>
    /// Priority 20 beats the first camera's 10, which makes the brain blend over to this one.
    /// </summary>
    private static VirtualCamera Takeover() => TestWorld.Obj("second").AddComponent<VirtualCamera>(v => v.priority = 20);

    /// <summary>Records the class-wide blend announcements while it lives.</summary>
    private sealed class BlendJournal : IDisposable
    {
        /// <summary>
        /// The delegates are kept in fields because Dispose must remove the same instances it
        /// added; a lambda written again there would not match, and the static events would keep
        /// calling this journal.
        /// </summary>
        private readonly CheckForCameraBlending.CameraBlendStarted _started;
        private readonly CheckForCameraBlending.CameraBlendFinished _finished;

        public BlendJournal()
        {
            _started = () => Entries.Add("started");
            _finished = () => Entries.Add("finished");
            CheckForCameraBlending.OnCameraBlendStarted += _started;
            CheckForCameraBlending.OnCameraBlendFinished += _finished;
        }

        public List<string> Entries { get; } = new();

        public void Dispose()
        {
            CheckForCameraBlending.OnCameraBlendStarted -= _started;
            CheckForCameraBlending.OnCameraBlendFinished -= _finished;
        }
    }

    [Fact]
    public void CheckForCameraBlending_AnnouncesEachTransitionOnce()
    {
        using var journal = new BlendJournal();
        var (brain, _) = BrainWithOneLiveCamera(blendTime: 0.5f);
        brain.SceneObject.AddComponent<CheckForCameraBlending>();
        _w.Step(3);
        // Taking up the first camera is not a blend, so nothing may be announced before the
        // takeover.
        Assert.Empty(journal.Entries);

        Takeover();
        _w.Step(2);
        Assert.True(brain.IsBlending);
        Assert.Equal(new[] { "started" }, journal.Entries);
        // After 22 frames the half-second blend has not been announced as finished, and after 42
        // it is over. These counts rest on the world's frame time, so changing that or blendTime
        // means choosing new ones.
        _w.Step(20);
        Assert.Equal(new[] { "started" }, journal.Entries);
        _w.Step(20);

        Assert.False(brain.IsBlending);
        Assert.Equal(new[] { "started", "finished" }, journal.Entries);
    }

    [Fact]
    public void CheckForCameraBlending_ABlendRunningInItsFirstFrame_IsAnnouncedThen()
    {
        using var journal = new BlendJournal();
        var (brain, _) = BrainWithOneLiveCamera(blendTime: 1f);
        _w.Step(2);
        Takeover();
        _w.Step(2);
        Assert.True(brain.IsBlending);

        // The component joins when the blend is already under way, so it has to treat its first
        // sight of a running blend as a start instead of waiting for a change.
        brain.SceneObject.AddComponent<CheckForCameraBlending>();
        _w.Step();

        Assert.Equal(new[] { "started" }, journal.Entries);
    }

    [Fact]
    public void CheckForCameraBlending_WithoutABrain_AnnouncesNothing()
    {
        using var journal = new BlendJournal();
        var (brain, _) = BrainWithOneLiveCamera(blendTime: 0.5f);
        // The brain does blend here, but on another object, so the component must look only at its
        // own object.
        TestWorld.Obj("elsewhere").AddComponent<CheckForCameraBlending>();
        _w.Step(2);

        Takeover();
        _w.Step(60);

        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void CheckForCameraBlending_AddedBeforeTheBrain_FindsItLater()
    {
        using var journal = new BlendJournal();
        var main = TestWorld.Obj("main");
        main.AddComponent<Camera>();
        // At this point the object has no brain, so a single lookup on activation would find
        // nothing for good; the lookup has to be repeated later.
        main.AddComponent<CheckForCameraBlending>();
        main.AddComponent<CameraBrain>(b => b.blendTime = 0.5f);
        TestWorld.Obj("first").AddComponent<VirtualCamera>();
        _w.Step(2);

        Takeover();
        _w.Step(60);

        Assert.Equal(new[] { "started", "finished" }, journal.Entries);
    }

    /// <summary>
    /// The marker is a direct child of the canvas, and the follower is handed out so that a case
    /// can change its target and offsets afterwards. The target may be null.
    /// </summary>
    private static RectTransform Marker(Canvas canvas, out UIScreenFromWorldTarget follower, Transform? target = null)
    {
        var marker = RectTransform.CreateElement("marker", canvas.Transform);
        follower = marker.SceneObject.AddComponent<UIScreenFromWorldTarget>(f => f.target = target);
        return marker;
    }

    private static Canvas OverlayCanvas() => TestWorld.Obj("canvas").AddComponent<Canvas>();

    /// <summary>
    /// Canvas units match pixels at 1080 x 1920. At twice that size 100 pixels become 50 units, and
    /// at half that size -60 pixels become -120.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 100f, 100f)]
    [InlineData(2160, 3840, 100f, 50f)]
    [InlineData(540, 960, -60f, -120f)]
    public void UIScreenFromWorldTarget_PlacesTheElementOverTheTarget_InCanvasUnits(int width, int height, float pixelsRight, float expectedX)
    {
        _w.Host.SetScreenSize(width, height);
        var camera = MainCameraAt(Vector3.Zero);
        var target = TestWorld.Obj("target").Transform;
        // Starting from a screen point 10 units deep and converting to world space puts the target
        // a known number of pixels from the screen centre.
        target.Position = camera.ScreenToWorldPoint(new Vector3(width * 0.5f + pixelsRight, height * 0.5f, 10f));
        var marker = Marker(OverlayCanvas(), out _, target);

        _w.Step();

        Near.Equal(new Vector2(expectedX, 0f), marker.AnchoredPosition, 1e-2f);
    }

    [Fact]
    public void UIScreenFromWorldTarget_AddsBothOffsets_AndFollowsANewTarget()
    {
        _w.Host.SetScreenSize(1080, 1920);
        var camera = MainCameraAt(Vector3.Zero);
        var first = TestWorld.Obj("first");
        first.Transform.Position = new Vector3(0, -1, 10);
        var marker = Marker(OverlayCanvas(), out var follower);
        follower.SetTargetObject(first);
        // The world offset lifts the target from y = -1 to straight ahead of the camera, so only
        // the screen offset remains in the result. Its z of 999 must have no influence.
        follower.worldOffset = new Vector3(0, 1, 0);
        follower.screenOffset = new Vector3(30, -40, 999);

        _w.Step();
        Near.Equal(new Vector2(30, -40), marker.AnchoredPosition, 1e-2f);

        var second = TestWorld.Obj("second").Transform;
        second.Position = new Vector3(0, 0, 10) + camera.Transform.Right;
        follower.SetTargetTransform(second);
        follower.worldOffset = Vector3.Zero;
        follower.screenOffset = Vector3.Zero;
        _w.Step();

        var expected = camera.WorldToScreenPoint(second.Position);
        // Screen points count from a corner while the marker is placed from the centre, hence
        // minus half of 1080 and half of 1920.
        Near.Equal(new Vector2(expected.X - 540f, expected.Y - 960f), marker.AnchoredPosition, 1e-2f);
    }

    [Fact]
    public void UIScreenFromWorldTarget_WithoutATarget_LeavesTheElement()
    {
        MainCameraAt(Vector3.Zero);
        var marker = Marker(OverlayCanvas(), out var follower);
        // A position set by hand must survive the frames, which shows that the component writes
        // nothing while it has no target.
        marker.AnchoredPosition = new Vector2(12, 34);
        _w.Step(2);
        Assert.Equal(new Vector2(12, 34), marker.AnchoredPosition);

        var target = TestWorld.Obj("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        follower.SetTargetObject(target);
        _w.Step();
        EngineObject.Destroy(target);
        // This step completes the destruction before the new position is set, so the last step
        // runs with a dead target.
        _w.Step();
        marker.AnchoredPosition = new Vector2(5, 6);
        _w.Step();

        Assert.Equal(new Vector2(5, 6), marker.AnchoredPosition);
    }

    private static Canvas WorldCanvas() => TestWorld.Obj("world canvas").AddComponent<Canvas>(c => c.renderMode = RenderMode.WorldSpace);

    /// <summary>
    /// A null material stands for the UI default, which lets cases cover elements with and without
    /// a material of their own.
    /// </summary>
    private static T Graphic<T>(Transform parent, string name, Material? material = null) where T : Graphic, new() =>
        RectTransform.CreateElement(name, parent).SceneObject.AddComponent<T>(g => g.material = material);

    [Fact]
    public void WorldSpaceOverlayUI_GivesSharedMaterialsOneCopy_DrawnOverTheScene()
    {
        var canvas = WorldCanvas();
        var shared = UIMaterials.CreateDefault(name: "panel");
        var a = Graphic<Image>(canvas.Transform, "a", shared);
        var b = Graphic<Image>(canvas.Transform, "b", shared);
        var plain = Graphic<Image>(canvas.Transform, "plain");
        var hidden = Graphic<Image>(canvas.Transform, "hidden", shared);
        // The element is switched off before the overlay is added, so the search for graphics has
        // to include inactive ones.
        hidden.SceneObject.SetActive(false);
        var label = Graphic<TextLabel>(canvas.Transform, "label");
        canvas.SceneObject.AddComponent<WorldSpaceOverlayUI>();

        _w.Step();

        Assert.Same(a.material, b.material);
        Assert.Same(a.material, hidden.material);
        // Elements that shared a material share one copy, and the source keeps LessEqual, so other
        // users of it are still hidden by scene geometry.
        Assert.NotSame(shared, a.material);
        Assert.Equal((int)DepthCompare.Always, a.material!.GetInt(UIMaterials.DepthCompareProperty));
        Assert.Equal((int)DepthCompare.LessEqual, shared.GetInt(UIMaterials.DepthCompareProperty));
        // An element without a material gets a copy of the default; changing the default itself
        // would affect unrelated UI.
        Assert.NotSame(UIMaterials.Default, plain.material);
        Assert.Equal((int)DepthCompare.Always, UIMaterials.DepthCompareOf(plain.material));
        Assert.Equal((int)UIMaterials.DefaultWorldDepthCompare, UIMaterials.DepthCompareOf(UIMaterials.Default));
        // A text label without a material is left as it is and gets no copy.
        Assert.Null(label.material);
    }

    [Fact]
    public void WorldSpaceOverlayUI_AppliedAgain_ReusesItsCopies_WithTheComparisonInForce()
    {
        var canvas = WorldCanvas();
        var shared = UIMaterials.CreateDefault(name: "panel");
        var a = Graphic<Image>(canvas.Transform, "a", shared);
        var b = Graphic<Image>(canvas.Transform, "b", shared);
        var untouched = Graphic<Image>(canvas.Transform, "untouched", shared);
        // An explicit list limits the overlay to a and b, so the third element keeps the shared
        // material even though it is under the same canvas.
        var overlay = canvas.SceneObject.AddComponent<WorldSpaceOverlayUI>(o => o.uiElementsToApplyTo = new Graphic[] { a, b });
        _w.Step();
        var copy = a.material;

        overlay.desiredUIComparison = DepthCompare.Greater;
        // By now a and b already carry the copy. Applying again must recognise it and update its
        // comparison, otherwise repeated calls would pile up copies of copies.
        overlay.ApplyOverlayMode();

        Assert.Same(copy, a.material);
        Assert.Same(copy, b.material);
        Assert.Equal((int)DepthCompare.Greater, copy!.GetInt(UIMaterials.DepthCompareProperty));
        Assert.Same(shared, untouched.material);
    }
}
