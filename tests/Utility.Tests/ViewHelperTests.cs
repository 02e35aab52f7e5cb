using Corvel.Utility;
using Stretchwork.Platform.Rendering;

namespace Utility.Tests;

public class ViewHelperTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Camera MainCameraAt(Vector3 position)
    {
        var obj = TestWorld.Obj("camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1200, 1600, 46.83f)]
    [InlineData(900, 1950, 70.26f)]
    public void CameraAutoFOV_KeepsTheReferenceHorizontalView(int width, int height, float expected)
    {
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

        var camera = EngineObject.Instantiate(template).GetComponent<Camera>()!;

        Near.Equal(46.83f, camera.fieldOfView, 0.01f);
    }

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

        _w.Step(2);

        var facing = EulerMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Near.Equal(facing * original * EulerMath.FromEuler(0, 180, 0), obj.Transform.Rotation);
    }

    [Fact]
    public void LookAtTargetObject_FacesTheTargetThroughASharedVariable_ThenTurns()
    {
        var target = TestWorld.Obj("target");
        target.Transform.Position = new Vector3(0, 0, -5);
        var variable = new SharedObject { Value = target };
        var obj = TestWorld.Obj("face");
        obj.AddComponent<LookAtTargetObject>(l =>
        {
            l.target = new ObjectRef(variable);
            l.postRotation = new Vector3(0, 90, 0);
        });

        _w.Step();

        Near.Equal(EulerMath.LookRotation(-Vector3.UnitZ, Vector3.UnitY) * EulerMath.FromEuler(0, 90, 0), obj.Transform.Rotation);
    }

    [Fact]
    public void LookAtTargetObject_WithoutALiveTarget_LeavesTheObject()
    {
        var gone = TestWorld.Obj("gone");
        var obj = TestWorld.Obj("face");
        var start = EulerMath.FromEuler(10, 20, 30);
        obj.Transform.Rotation = start;
        var look = obj.AddComponent<LookAtTargetObject>();
        _w.Step();
        look.target = new ObjectRef(gone);
        EngineObject.Destroy(gone);
        _w.Step(2);

        Near.Equal(start, obj.Transform.Rotation);
    }
}
