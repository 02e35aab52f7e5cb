/*
 * Checks how RectTransform turns anchors, pivot, size offset and anchored position into a size and
 * a position, and how it turns a direct move back into an anchored position. Layout runs either
 * through the interface system's Layout or as part of a world step, and the tests read positions
 * only after one of them. All canvases are overlays on a screen that starts at 1080 × 1920, where
 * one canvas unit is one pixel.
 */
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

public class RectTransformTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, since xUnit creates one instance of the class per case, so a
    /// resized screen does not carry over.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // Parent: a 1000 × 500 panel, pivot at its centre, so its rectangle runs from (−500, −250) to (500, 250).
    [Theory]
    //           anchorMin  anchorMax   pivot     anchored     sizeOffset   → local position   size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 0f, 0f, 100f, 100f)]         // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -490f, -230f, 100f, 50f)]             // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -40f, -40f, 80f, 80f, 460f, 210f, 80f, 80f)]              // top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 0f, 0f, 980f, 480f)]              // stretched, 10 in from each edge
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 120f, 0f, 240f, 1000f, 120f)]             // a top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 30f, -30f, 200f, 100f, 30f, -30f, 200f, 100f)]    // pivot at its top-left corner
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0.5f, 5f, 0f, 0f, 0f, -245f, 0f, 500f, 500f)]           // middle half, pivot left
    public void Layout_PlacesThePivotFromAnchorsPivotAndAnchoredPosition(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float offX, float offY, float localX, float localY, float width, float height)
    {
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Element(canvas.RectTransform, "panel", new Vector2(1000f, 500f));
        var child = RectTransform.CreateElement("child", panel);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.sizeOffset = new Vector2(offX, offY);
        child.AnchoredPosition = new Vector2(posX, posY);
        // Size is the anchor span times the parent's size plus the offset; the pivot sits at the
        // same fraction of the anchor span, moved by the anchored position. For the top bar: width
        // 1 × 1000 + 0 = 1000, height 0 × 500 + 120 = 120, and y = 250 - 10 = 240.
        _ui.System.Layout();

        Assert.Equal(new Vector2(localX, localY), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Vector2(width, height), child.Size);
        // Layout writes the local position but must leave its own input unchanged, or repeated
        // layouts would drift.
        Assert.Equal(new Vector2(posX, posY), child.AnchoredPosition);
        // Overlay canvas at scale 1: world positions are screen pixels, the canvas centred on the 1080 × 1920 screen.
        Assert.Equal(new Vector3(540f + localX, 960f + localY, 0f), child.Position);
        // The local rectangle is measured from the pivot, so the top bar, with pivot (0.5, 1),
        // starts at (-500, -120).
        Assert.Equal(new Vector2(-pivotX * width, -pivotY * height), child.LocalRect.Min);
    }

    [Fact]
    public void ScreenResize_KeepsTheAnchoredPosition_AndMovesTheElementWithItsAnchor()
    {
        var canvas = UiFixture.Canvas();
        var corner = RectTransform.CreateElement("coins", canvas.RectTransform);
        corner.SetAnchors(Vector2.One, pivotToo: true);
        corner.sizeOffset = new Vector2(200f, 80f);
        corner.AnchoredPosition = new Vector2(-40f, -40f);
        _ui.World.Step();
        Assert.Equal(new Vector3(1040f, 1880f, 0f), corner.Position);

        _ui.World.Host.SetScreenSize(2160, 1920);
        // The new screen size reaches the canvas scale and the element only through a step. The
        // scale becomes sqrt(2160 / 1080 × 1920 / 1920) = sqrt(2).
        _ui.World.Step();
        float s = canvas.ScaleFactor;
        Assert.Equal(MathF.Sqrt(2f), s, 4);
        Assert.Equal(new Vector2(-40f, -40f), corner.AnchoredPosition);
        // The 40-unit inset is in canvas units, so on screen it grows with the scale to about
        // 56.57 pixels.
        Assert.Equal(2160f - 40f * s, corner.Position.X, 2);
        Assert.Equal(1920f - 40f * s, corner.Position.Y, 2);
    }

    [Fact]
    public void MovingTheTransformDirectly_BecomesTheNewAnchoredPosition()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Element(canvas.RectTransform, "button", new Vector2(300f, 120f), new Vector2(0f, -600f));
        var label = UiFixture.Element(button, "label", new Vector2(280f, 100f), new Vector2(0f, 10f));
        _ui.World.Step();
        var rest = label.LocalPosition;

        label.LocalPosition = new Vector3(rest.X, rest.Y - 4f, rest.Z);
        // Several steps show that the move is taken over once: later layouts neither pull the
        // label back nor apply the 4 units again. The anchored y becomes 10 - 4 = 6.
        _ui.World.Step(3);
        Assert.Equal(rest.Y - 4f, label.LocalPosition.Y);
        Assert.Equal(new Vector2(0f, 6f), label.AnchoredPosition);

        label.LocalPosition = rest;
        _ui.World.Step();
        Assert.Equal(new Vector2(0f, 10f), label.AnchoredPosition);
    }

    [Fact]
    public void CopiesOfATemplate_AreLaidOutFromTheirAnchoredPosition()
    {
        var template = SceneObject.CreateTemplate("marker");
        var rt = template.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, pivotToo: true);
        rt.AnchoredPosition = new Vector2(25f, 35f);
        var canvas = UiFixture.Canvas();
        // The cast holds because a RectTransform added to an object serves as that object's
        // Transform, and the copy keeps this.
        var copy = (RectTransform)EngineObject.Instantiate(template, canvas.Transform).Transform;
        _ui.World.Step();
        Assert.Equal(new Vector3(25f, 35f, 0f), copy.Position);
    }

    [Fact]
    public void SetSize_SolvesTheOffsetForStretchedAnchors()
    {
        var canvas = UiFixture.Canvas();
        var bar = RectTransform.CreateElement("bar", canvas.RectTransform);
        bar.anchorMin = new Vector2(0f, 0.5f);
        bar.anchorMax = new Vector2(1f, 0.5f);
        bar.SetSize(new Vector2(900f, 60f));
        // Horizontally the anchors already span the canvas's 1080 units, so the offset is 900 -
        // 1080 = -180. Vertically they coincide, so the offset is the height itself.
        Assert.Equal(new Vector2(-180f, 60f), bar.sizeOffset);
        Assert.Equal(new Vector2(900f, 60f), bar.Size);
    }
}
