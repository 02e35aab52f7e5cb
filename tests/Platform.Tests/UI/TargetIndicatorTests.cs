/*
 * Checks where a TargetIndicator puts itself for a target in sight, out of sight, behind the
 * camera or destroyed, and which of its two markers it shows. The constructor builds a camera, an
 * overlay canvas, an indicator and a target, and joins them with Initialize. Most tests then move
 * the target through PlaceAt, which updates the placement at once, and compare pixel positions.
 * Tests that change the screen or canvas run a world step first, so that the canvas scale is
 * current when the placement is computed.
 */
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

public class TargetIndicatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture's world is there when the
    /// constructor creates its objects.
    /// </summary>
    private readonly UiFixture _ui = new();
    private readonly Camera _camera;
    private readonly Canvas _canvas;
    private readonly TargetIndicator _indicator;
    private readonly SceneObject _target;

    public TargetIndicatorTests()
    {
        // A camera at the origin looking along +z over a 1080 × 1920 screen; an overlay at scale 1.
        _camera = UiFixture.Camera(Vector3.Zero);
        _canvas = UiFixture.Canvas();
        _indicator = TargetIndicator.CreateDefault("indicator", _canvas.Transform, InterfaceAtlas.Shared, Color.White);
        _target = TestWorld.Obj("cookie");
        _indicator.Initialize(_target, _camera, _canvas);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Calls UpdatePlacement itself instead of stepping the world, so the placement uses the canvas
    /// scale left by the last layout.
    /// </summary>
    private void PlaceAt(Vector3 target)
    {
        _target.Transform.Position = target;
        _indicator.UpdatePlacement();
    }

    [Fact]
    public void DefaultIndicator_ShowsAPointerBelowItsRing_OnlyWhenGivenOne()
    {
        Assert.Null(_indicator.onScreenMarker!.Transform.Find("Pointer"));
        var pointer = InterfaceAtlas.Shared.Arrow;
        var with = TargetIndicator.CreateDefault("pointed", _canvas.Transform, InterfaceAtlas.Shared, Color.White, pointer);
        var image = with.onScreenMarker!.Transform.Find("Pointer")!.SceneObject.GetComponent<Image>()!;
        Assert.Same(pointer, image.sprite);
        // The pointer is decoration and must not catch clicks meant for what lies beneath it.
        Assert.False(image.raycastTarget);
    }

    [Fact]
    public void OnScreen_TheMarkerSitsOverTheTarget()
    {
        PlaceAt(new Vector3(1f, 2f, 10f));
        // The expected pixel comes from the camera's own projection, so the test does not depend
        // on its field of view.
        var expected = _camera.WorldToScreenPoint(new Vector3(1f, 2f, 10f));
        Assert.True(_indicator.IsOnScreen);
        Assert.Equal(expected.X, _indicator.Transform.Position.X, 3);
        Assert.Equal(expected.Y, _indicator.Transform.Position.Y, 3);
        Assert.True(_indicator.onScreenMarker!.ActiveSelf);
        Assert.False(_indicator.offScreenMarker!.ActiveSelf);
    }

    [Theory]
    //           target x, y, z         → border pixel x, y        arrow angle
    [InlineData(100f, 0f, 10f, 1000f, 960f, 0f)]       // right
    [InlineData(-100f, 0f, 10f, 80f, 960f, 180f)]      // left
    [InlineData(0f, 100f, 10f, 540f, 1840f, 90f)]      // above
    [InlineData(0f, -100f, 10f, 540f, 80f, 270f)]      // below
    [InlineData(-3f, 0f, -10f, 80f, 960f, 180f)]       // behind, to the left: still points left
    [InlineData(0f, 0f, -10f, 540f, 80f, 270f)]        // straight behind: points down
    [InlineData(2f, 1f, -10f, 1000f, 1190f, 26.565f)]  // behind, right and a little up: along (2, 1) to the right edge
    public void OutOfSight_TheMarkerSitsAtTheBorderPointingTowardTheTarget(float x, float y, float z, float px, float py, float angle)
    {
        PlaceAt(new Vector3(x, y, z));
        Assert.False(_indicator.IsOnScreen);
        // The border lies 80 units inside the screen, at 80 to 1000 by 80 to 1840. In the last
        // row, the direction (2, 1) from the centre (540, 960) meets the right edge after 460
        // pixels across and 230 up, giving (1000, 1190).
        Assert.Equal(px, _indicator.Transform.Position.X, 2);
        Assert.Equal(py, _indicator.Transform.Position.Y, 2);
        // Angles run counter-clockwise from the right and stay in 0 to 360, so straight down is
        // 270 and not -90.
        Assert.Equal(angle, _indicator.ArrowAngle, 2);
        Assert.Equal(angle, _indicator.arrow!.LocalEulerAngles.Z, 1);
        Assert.False(_indicator.onScreenMarker!.ActiveSelf);
        Assert.True(_indicator.offScreenMarker!.ActiveSelf);
    }

    [Fact]
    public void BorderMargin_IsInCanvasUnits()
    {
        _ui.World.Host.SetScreenSize(540, 960);
        _ui.World.Step();
        PlaceAt(new Vector3(100f, 0f, 10f));
        // At scale 0.5 the 80-unit margin shrinks to 40 pixels.
        Assert.Equal(540f - 40f, _indicator.Transform.Position.X, 2);
    }

    [Fact]
    public void PortraitCanvasInALandscapeWindow_ArrowsSitAtTheWindowsBorder_NotTheColumns()
    {
        // 1920 × 1080 with the canvas kept to the portrait reference: a 607.5-pixel column at scale 0.5625.
        _ui.World.Host.SetScreenSize(1920, 1080);
        _canvas.maxAspect = 1080f / 1920f;
        _ui.World.Step();
        PlaceAt(new Vector3(100f, 0f, 10f));
        Assert.False(_indicator.IsOnScreen);
        // The margin still scales with the canvas, 80 × 0.5625 = 45 pixels, but it is taken from
        // the window's right edge, which gives 1875.
        Assert.Equal(1920f - 80f * 0.5625f, _indicator.Transform.Position.X, 2);
        Assert.Equal(540f, _indicator.Transform.Position.Y, 2);
        // A further step lays the canvas out again, and the marker must stay outside the column
        // and not be pulled back into it.
        _ui.World.Step();
        Assert.Equal(1920f - 80f * 0.5625f, _indicator.Transform.Position.X, 2);

        // Beside the column but inside the window the target is in sight: the ring goes over it.
        PlaceAt(new Vector3(5f, 0f, 10f));
        var seen = _camera.WorldToScreenPoint(new Vector3(5f, 0f, 10f));
        Assert.True(_indicator.IsOnScreen);
        // Guards the test's own premise: the column ends at 1263.75, and a target left of that
        // would prove nothing about the space beside it.
        Assert.True(seen.X > 656.25f + 607.5f, $"the target at {seen.X} lies right of the column");
        Assert.Equal(seen.X, _indicator.Transform.Position.X, 2);
    }

    [Fact]
    public void CopiesOfTheTemplate_PlaceThemselvesUnderTheCanvas()
    {
        var template = TargetIndicator.CreateDefaultTemplate("indicator", InterfaceAtlas.Shared, Color.White);
        var copy = EngineObject.Instantiate(template.SceneObject, _canvas.Transform).GetComponent<TargetIndicator>()!;
        copy.Initialize(_target, _camera, _canvas);
        // Set by hand because PlaceAt updates the shared indicator and not this copy.
        _target.Transform.Position = new Vector3(0f, 100f, 10f);
        copy.UpdatePlacement();
        Assert.Equal(new Vector3(540f, 1840f, 0f), copy.Transform.Position);
        // The copy must refer to its own child marker; if it kept the template's, showing or
        // hiding it would act on the wrong object.
        Assert.NotSame(template.offScreenMarker, copy.offScreenMarker);
        Assert.True(copy.offScreenMarker!.ActiveInHierarchy);
    }

    [Fact]
    public void MissingTarget_HidesBothMarkers()
    {
        // Brings up the off-screen marker first, so that hiding it later is a real change.
        PlaceAt(new Vector3(100f, 0f, 10f));
        EngineObject.Destroy(_target);
        _ui.World.Step();
        // The indicator still holds the reference given to Initialize, so this call has to cope
        // with a destroyed target.
        _indicator.UpdatePlacement();
        Assert.False(_indicator.onScreenMarker!.ActiveSelf);
        Assert.False(_indicator.offScreenMarker!.ActiveSelf);
    }
}
