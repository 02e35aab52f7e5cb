/*
 * A canvas limited to a portrait aspect is laid out in windows of many shapes, and its column, its
 * anchors, its drawn buttons and its hit tests are checked against pixel positions. The column
 * takes the full window height, is at most height × 0.5625 wide and stands centred; elements with
 * anchorToScreen are measured from the window instead. The helpers build the canvas and two kinds
 * of element, the world steps once to lay them out, and WorldBounds or the draw lists give the
 * resulting places. The theories share the table in Shapes, whose rows hold the expected numbers.
 */
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A canvas laid out for a 1080 × 1920 portrait reference, kept to that aspect (maxAspect 0.5625) in windows of every shape.</summary>
public class CanvasAspectRangeTests : IDisposable
{
    /// <summary>
    /// Width over height, 0.5625: the widest shape the canvas may take. A narrower window is used
    /// whole.
    /// </summary>
    private const float Portrait = 1080f / 1920f;
    private readonly UiFixture _ui = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Window shapes: width, height → the column's left edge and width in pixels, the scale, the canvas size in units.</summary>
    public static TheoryData<int, int, float, float, float, float, float> Shapes => new()
    {
        { 540, 960, 0f, 540f, 0.5f, 1080f, 1920f },              // the default window
        { 1080, 1920, 0f, 1080f, 1f, 1080f, 1920f },             // the reference itself
        { 1280, 720, 437.5f, 405f, 0.375f, 1080f, 1920f },       // landscape window
        { 1920, 1080, 656.25f, 607.5f, 0.5625f, 1080f, 1920f },  // landscape monitor
        { 3840, 600, 1751.25f, 337.5f, 0.3125f, 1080f, 1920f },  // very wide
        { 400, 1600, 0f, 400f, 0.5555556f, 720f, 2880f },        // very tall: the whole window, taller in units
        { 160, 160, 35f, 90f, 0.0833333f, 1080f, 1920f },        // tiny
    };

    /// <summary>
    /// The screen size and maxAspect are set before the caller's first step, so the first layout
    /// already uses both.
    /// </summary>
    private Canvas PortraitCanvas(int width, int height, RenderMode mode = RenderMode.ScreenSpaceOverlay, Camera? camera = null)
    {
        _ui.World.Host.SetScreenSize(width, height);
        var canvas = UiFixture.Canvas(mode: mode, camera: camera);
        canvas.maxAspect = Portrait;
        return canvas;
    }

    /// <summary>
    /// A 96-unit square whose top-right corner lies 40 units in from the parent's top-right corner,
    /// on both axes. Its centre is therefore 40 + 48 = 88 units from each edge.
    /// </summary>
    private static RectTransform Corner(Transform parent, string name)
    {
        var rt = RectTransform.CreateElement(name, parent);
        rt.SetAnchors(Vector2.One, pivotToo: true);
        rt.sizeOffset = new Vector2(96f, 96f);
        rt.AnchoredPosition = new Vector2(-40f, -40f);
        return rt;
    }

    /// <summary>
    /// Anchors from zero to one with no size offset stretch the element over its anchor area. With
    /// anchorToScreen that area is the whole window, whatever the parent's own rectangle is.
    /// </summary>
    private static RectTransform Cover(Transform parent, string name)
    {
        var rt = RectTransform.CreateElement(name, parent);
        rt.anchorToScreen = true;
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.sizeOffset = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Corners 0 and 2 are opposite each other, bottom-left and top-right, and suffice for an
    /// unrotated rectangle. On an overlay canvas world positions are screen pixels, so the results
    /// compare directly with the window's measures.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The tolerance is a hundredth of a pixel, because scales such as 1/12 for the 160 × 160
    /// window have no exact float value.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what} should be at {expected}, is at {actual}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Canvas_CoversTheLargestPortraitAreaOfTheWindow_WithTheScaleFromThatArea(
        int width, int height, float areaX, float areaWidth, float scale, float unitsWide, float unitsTall)
    {
        var canvas = PortraitCanvas(width, height);
        _ui.World.Step();

        // For 1280 × 720 the column is 720 × 0.5625 = 405 pixels wide, begins at (1280 - 405) / 2
        // = 437.5 and has the scale 405 / 1080 = 0.375. In the 400 × 1600 window the two ratios
        // differ, 0.3704 for the width and 0.8333 for the height, and the scale 0.5556 is the root
        // of their product; 400 / 0.5556 gives the 720 units.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(unitsWide, canvas.RectTransform.Size.X, 1);
        Assert.Equal(unitsTall, canvas.RectTransform.Size.Y, 1);
        var (min, max) = WorldBounds(canvas.RectTransform);
        AssertNear(new Vector2(areaX, 0f), min, "the canvas's bottom-left corner");
        AssertNear(new Vector2(areaX + areaWidth, height), max, "the canvas's top-right corner");
        // The whole window, seen from the canvas, reaches the window's corners.
        var screen = canvas.ScreenRect;
        // ScreenRect is in the canvas's units and reaches beyond the canvas where the window is
        // wider than the column. Taking its corners through the canvas transform must lead back to
        // the window's pixels.
        var screenMin = canvas.Transform.TransformPoint(new Vector3(screen.Min, 0f));
        var screenMax = canvas.Transform.TransformPoint(new Vector3(screen.Max, 0f));
        AssertNear(Vector2.Zero, new Vector2(screenMin.X, screenMin.Y), "the screen's bottom-left corner");
        AssertNear(new Vector2(width, height), new Vector2(screenMax.X, screenMax.Y), "the screen's top-right corner");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Anchors_FollowTheColumn_AndScreenAnchoredElementsTheWholeWindow(int width, int height, float areaX, float areaWidth, float scale, float unitsWide, float unitsTall)
    {
        var canvas = PortraitCanvas(width, height);
        RectTransform coins = Corner(canvas.Transform, "coins"), fade = Cover(canvas.Transform, "fade");
        var arrow = RectTransform.CreateElement("arrow", canvas.Transform);
        arrow.anchorToScreen = true;
        // With pivotToo the pivot goes to the anchor as well, so Position is the middle of the
        // arrow's right edge and can be compared with the window's edge directly.
        arrow.SetAnchors(new Vector2(1f, 0.5f), pivotToo: true);
        arrow.sizeOffset = new Vector2(110f, 110f);
        // The panel is small and off centre, so the cover inside it fills the window only if its
        // anchors pass over the parent's rectangle.
        var panel = UiFixture.Element(canvas.Transform, "panel", new Vector2(600f, 400f), new Vector2(100f, 50f));
        var dim = Cover(panel, "dim");
        _ui.World.Step();

        var (_, coinsMax) = WorldBounds(coins);
        // In the 1280 × 720 window 40 units are 15 pixels, which puts this corner at (827.5, 705),
        // measured from the column's edge and not from the window's.
        AssertNear(new Vector2(areaX + areaWidth - 40f * scale, height - 40f * scale), coinsMax, "the coins' top-right corner");
        var (fadeMin, fadeMax) = WorldBounds(fade);
        AssertNear(Vector2.Zero, fadeMin, "the fade's bottom-left corner");
        AssertNear(new Vector2(width, height), fadeMax, "the fade's top-right corner");
        var (dimMin, dimMax) = WorldBounds(dim);
        AssertNear(Vector2.Zero, dimMin, "a screen-anchored cover inside a panel: its bottom-left corner");
        AssertNear(new Vector2(width, height), dimMax, "a screen-anchored cover inside a panel: its top-right corner");

        // Written and read between layouts, the anchored position is measured from the screen's edge as well.
        arrow.AnchoredPosition = new Vector2(-80f, 0f);
        // Read before the next step, so setting the anchored position must move the element at
        // once. The asserts after the step show that the layout keeps the same place and the same
        // anchored value.
        Assert.Equal(width - 80f * scale, arrow.Position.X, 2);
        Assert.Equal(height * 0.5f, arrow.Position.Y, 2);
        _ui.World.Step();
        Assert.Equal(width - 80f * scale, arrow.Position.X, 2);
        Assert.Equal(new Vector2(-80f, 0f), arrow.AnchoredPosition);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Taps_LandOnTheButtonsWhereTheyAreDrawn(int width, int height, float areaX, float areaWidth, float scale, float unitsWide, float unitsTall)
    {
        var canvas = PortraitCanvas(width, height);
        // The cover is created first, so it is drawn first and lies under the pause button. The
        // order matters twice: the button's draw command is number 1 in the list, and a tap on the
        // button must not reach the cover.
        var dim = Cover(canvas.Transform, "dim");
        dim.SceneObject.AddComponent<Image>();
        var dimButton = dim.SceneObject.AddComponent<Button>();
        dimButton.onClick.AddListener(() => _journal.Add("dim click"));
        var pause = Corner(canvas.Transform, "pause");
        pause.SceneObject.AddComponent<Image>();
        pause.SceneObject.AddComponent<Button>().onClick.AddListener(() => _journal.Add("pause click"));
        _ui.World.Step();

        var list = _ui.System.BuildDrawLists()[0];
        var (drawnMin, drawnMax) = UiFixture.Bounds(list, list.Commands[1]);
        // For 1280 × 720 the button is drawn from (791.5, 669) to (827.5, 705). The tap then goes
        // to the middle of what was drawn, which ties the hit test to the draw list and not to a
        // second calculation.
        float right = areaX + areaWidth - 40f * scale, top = height - 40f * scale;
        AssertNear(new Vector2(right - 96f * scale, top - 96f * scale), drawnMin, "the pause button's drawn bottom-left corner");
        AssertNear(new Vector2(right, top), drawnMax, "the pause button's drawn top-right corner");

        var middle = (drawnMin + drawnMax) * 0.5f;
        _ui.Tap(middle.X, middle.Y);
        Assert.Equal(new[] { "pause click" }, _journal);
        // The screen-anchored cover takes presses at the window's very edge, outside any column.
        _journal.Clear();
        _ui.Tap(1f, height * 0.5f);
        Assert.Equal(new[] { "dim click" }, _journal);
    }

    /// <summary>
    /// The tapped point is (1247, 687), 88 units in from the window's corner, while the column ends
    /// at x = 842.5. Neither the tap nor the raycast may find anything there.
    /// </summary>
    [Fact]
    public void Landscape_TheWindowsCornerIsNotTheButtonsCorner()
    {
        var canvas = PortraitCanvas(1280, 720);
        var pause = Corner(canvas.Transform, "pause");
        pause.SceneObject.AddComponent<Image>();
        pause.SceneObject.AddComponent<Button>().onClick.AddListener(() => _journal.Add("pause click"));
        _ui.World.Step();
        // Where the button would be, were the canvas spread over the whole window: outside the column, a miss.
        _ui.Tap(1280f - 88f * 0.375f, 720f - 88f * 0.375f);
        Assert.Empty(_journal);
        Assert.Null(_ui.System.Raycast(new Vector2(1280f - 88f * 0.375f, 720f - 88f * 0.375f)));
    }

    [Fact]
    public void ScreenPoints_ConvertToCanvasUnitsOfTheColumn()
    {
        var canvas = PortraitCanvas(1280, 720);
        var fade = Cover(canvas.Transform, "fade");
        _ui.World.Step();
        var root = canvas.RectTransform;

        // The canvas's origin is the middle of the window, so x = 437.5 becomes (437.5 - 640) /
        // 0.375 = -540, half the reference width. The camera argument is null because this is an
        // overlay canvas.
        Assert.True(UIPoints.TryScreenToLocal(root, new Vector2(437.5f, 360f), null, out var leftEdge));
        AssertNear(new Vector2(-540f, 0f), leftEdge, "the column's left edge, in canvas units");
        Assert.True(UIPoints.TryScreenToLocal(root, new Vector2(842.5f, 720f), null, out var topRight));
        AssertNear(new Vector2(540f, 960f), topRight, "the column's top-right corner, in canvas units");
        // The conversion also succeeds outside the column: the window's corner gives x = -1706.67,
        // far beyond the canvas's own -540.
        Assert.True(UIPoints.TryScreenToLocal(root, Vector2.Zero, null, out var windowCorner));
        AssertNear(canvas.ScreenRect.Min, windowCorner, "the window's corner");
        Assert.Equal(-640f / 0.375f, windowCorner.X, 2);

        // The column begins at 437.5, so 430 lies just outside it and 445 just inside.
        Assert.False(UIPoints.ContainsScreenPoint(root, new Vector2(430f, 360f), null), "left of the column is outside the canvas");
        Assert.True(UIPoints.ContainsScreenPoint(fade, new Vector2(430f, 360f), null), "but inside the screen-anchored cover");
        Assert.True(UIPoints.ContainsScreenPoint(root, new Vector2(445f, 360f), null));
    }

    /// <summary>
    /// The column is 1080 × 0.5625 = 607.5 pixels wide in this window, and the scale is 0.5625.
    /// Though the canvas lies on a plane before the camera, its draw list and its raycasts must
    /// still agree with these screen pixels.
    /// </summary>
    [Fact]
    public void CameraCanvas_KeepsItsColumnOnTheCamerasPlane()
    {
        var cam = UiFixture.Camera(new Vector3(0f, 0f, -10f));
        var canvas = PortraitCanvas(1920, 1080, RenderMode.ScreenSpaceCamera, cam);
        canvas.planeDistance = 5f;
        var edge = RectTransform.CreateElement("edge", canvas.Transform);
        edge.SetAnchors(new Vector2(1f, 0.5f), pivotToo: true);
        edge.sizeOffset = new Vector2(100f, 100f);
        edge.SceneObject.AddComponent<Image>();
        _ui.World.Step();

        var list = _ui.System.BuildDrawLists()[0];
        // The edge image is the only graphic on the canvas, so its command is the first in the
        // list.
        var (min, max) = UiFixture.Bounds(list, list.Commands[0]);
        // The column runs from 656.25 to 1263.75 pixels; 100 units are 56.25 pixels.
        AssertNear(new Vector2(1263.75f - 56.25f, 540f - 28.125f), min, "the drawn bottom-left corner");
        AssertNear(new Vector2(1263.75f, 540f + 28.125f), max, "the drawn top-right corner");
        // The image covers x from 1207.5 to 1263.75, so 1240 hits it and 1280 is past both the
        // image and the column.
        Assert.Same(edge.SceneObject.GetComponent<Image>(), _ui.System.Raycast(new Vector2(1240f, 540f)));
        Assert.Null(_ui.System.Raycast(new Vector2(1280f, 540f)));
    }

    [Fact]
    public void SceneData_SetsTheRangeAndTheScreenAnchors()
    {
        const string scene = """
            { "scene": { "name": "Hud", "objects": [
              { "name": "Canvas", "components": [{ "type": "Canvas", "maxAspect": 0.5625 }], "children": [
                { "name": "Coins", "components": [
                    { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeOffset": [96, 96], "anchoredPosition": [-40, -40] } ] },
                { "name": "Fade", "components": [
                    { "type": "RectTransform", "anchorToScreen": true, "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeOffset": [0, 0] },
                    { "type": "Image" } ] } ] } ] } }
            """;
        // The window gets its size before the scene is started, so the loaded canvas is laid out
        // for it in the first step.
        _ui.World.Host.SetScreenSize(1280, 720);
        var loaded = SceneLoader.LoadText("hud.json", scene, _ui.World.Engine.Assets);
        // The loader's problems serve as the failure message, so a rejected property name shows up
        // here and not as a wrong position further down.
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        var roots = loaded.Scenes["Hud"].Start(_ui.World.Engine);
        _ui.World.Step();

        var canvas = roots[0].GetComponent<Canvas>()!;
        Assert.Equal(new Rect(437.5f, 0f, 405f, 720f), canvas.PixelArea);
        // Children keep the order of the scene text: the coins are 0 and the fade is 1.
        var coins = (RectTransform)canvas.Transform.Children[0];
        AssertNear(new Vector2(842.5f - 15f, 720f - 15f), WorldBounds(coins).Max, "the coins' top-right corner, 40 units in from the column's");
        var fade = (RectTransform)canvas.Transform.Children[1];
        AssertNear(new Vector2(1280f, 720f), WorldBounds(fade).Max, "the fade's top-right corner");
        AssertNear(Vector2.Zero, WorldBounds(fade).Min, "the fade's bottom-left corner");
    }

    /// <summary>
    /// maxAspect is left unset here, so the canvas covers the window and its own rectangle equals
    /// ScreenRect. An element with anchorToScreen must then land exactly where a plainly stretched
    /// one does.
    /// </summary>
    [Fact]
    public void WithoutARange_TheCanvasIsTheWholeWindow_AsBefore()
    {
        _ui.World.Host.SetScreenSize(1280, 720);
        var canvas = UiFixture.Canvas();
        var fade = Cover(canvas.Transform, "fade");
        var plain = RectTransform.CreateElement("plain", canvas.Transform);
        plain.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        plain.sizeOffset = Vector2.Zero;
        _ui.World.Step();

        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), canvas.PixelArea);
        Assert.Equal(canvas.RectTransform.LocalRect, canvas.ScreenRect);
        Assert.Equal(WorldBounds(plain), WorldBounds(fade));
        AssertNear(new Vector2(1280f, 720f), WorldBounds(fade).Max, "the cover's top-right corner");
    }
}
