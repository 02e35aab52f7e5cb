/*
 * Checks that a button's label shifts by an offset while the button is held and returns to rest on
 * release. The constructor builds a headless portrait screen with one button and two identically
 * placed labels, and a test then calls Nudge to attach the component under test. The component is
 * driven either by direct Down and Up calls or by the host's pointer, and the label is compared
 * with a position read beforehand. Frames are stepped after set-up and after a screen change,
 * before positions are read.
 */
using Corvel;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The label nudge of a held button.</summary>
public sealed class ButtonPressedDisplacementTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Button _button;
    private readonly RectTransform _label;
    /// <summary>
    /// Not handed to the component, so it shows where an unpressed label sits on the current screen
    /// shape.
    /// </summary>
    private readonly RectTransform _twin;

    public ButtonPressedDisplacementTests()
    {
        _host.SetScreenSize(540, 960);
        var canvas = Ui.Canvas();
        // A button over the whole screen; the labels sit at its top-right corner, so they move with the screen's shape.
        var bar = Ui.Element("Bar", canvas.Transform);
        bar.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        bar.sizeOffset = Vector2.Zero;
        bar.SceneObject.AddComponent<Image>();
        _button = bar.SceneObject.AddComponent<Button>();
        _label = Label("Label", bar);
        _twin = Label("Twin", bar);
        _host.Step(1);
    }

    public void Dispose() => _host.Dispose();

    private static RectTransform Label(string name, RectTransform parent)
    {
        var rect = Ui.Element(name, parent);
        rect.SetAnchors(Vector2.One, pivotToo: true);
        // Measured from the parent's top-right corner: 20 to the left and 30 down. The
        // screen-change test expects exactly this value back after Up.
        rect.AnchoredPosition = new Vector2(-20f, -30f);
        rect.SceneObject.AddComponent<TextLabel>(t => t.text = name);
        return rect;
    }

    /// <summary>
    /// An offset left null is not assigned, so the component keeps its own default, which the first
    /// theory row shows to be 0 across and 4 down.
    /// </summary>
    private ButtonPressedDisplacement Nudge(int? x = null, int? y = null)
    {
        var nudge = _button.SceneObject.AddComponent<ButtonPressedDisplacement>(n =>
        {
            n.textRect = _label;
            if (x is { } ox) n.offsetX = ox;
            if (y is { } oy) n.offsetY = oy;
        });
        _host.Step(1);
        return nudge;
    }

    /// <summary>
    /// The vertical offset counts downwards, so its sign flips: an offsetY of -2 raises the label
    /// by 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0f, -4f)]
    [InlineData(3, -2, 3f, 2f)]
    public void Down_MovesTheLabelByTheOffsets_AndUpPutsItBack(int? x, int? y, float dx, float dy)
    {
        var nudge = Nudge(x, y);
        var rest = _label.LocalPosition;
        nudge.Down();
        Assert.Equal(rest + new Vector3(dx, dy, 0f), _label.LocalPosition);
        // A frame passes while the button is held, to show that layout does not pull the label
        // back.
        _host.Step(1);
        Assert.Equal(rest + new Vector3(dx, dy, 0f), _label.LocalPosition);
        nudge.Up();
        Assert.Equal(rest, _label.LocalPosition);
    }

    [Fact]
    public void NotInteractable_NeitherCallMoves_SoALabelPressedDownStaysDown()
    {
        var nudge = Nudge();
        var rest = _label.LocalPosition;
        nudge.Down();
        _button.interactable = false;
        nudge.Up();
        Assert.Equal(rest - new Vector3(0f, 4f, 0f), _label.LocalPosition);

        // Once the button is interactable again, Up takes effect and the label is at rest. The
        // Down that follows is ignored, so the final position is still the rest position.
        _button.interactable = true;
        nudge.Up();
        _button.interactable = false;
        nudge.Down();
        Assert.Equal(rest, _label.LocalPosition);
    }

    [Fact]
    public void PressedThroughThePointer_TheLabelIsDownWhileHeld()
    {
        var nudge = Nudge();
        _button.onPointerDown.AddListener(nudge.Down);
        _button.onPointerUp.AddListener(nudge.Up);
        var rest = _label.LocalPosition;
        var corners = new Vector3[4];
        ((RectTransform)_button.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the button's centre.
        var middle = (corners[0] + corners[2]) * 0.5f;

        _host.Pointer.Press(new Vector2(middle.X, middle.Y));
        _host.Step(2);
        Assert.Equal(rest.Y - 4f, _label.LocalPosition.Y);
        _host.Pointer.Release();
        _host.Step(1);
        Assert.Equal(rest, _label.LocalPosition);
    }

    [Fact]
    public void Up_AfterTheScreenChangedShape_ReturnsToTheRestPlacement_NotAnOldPosition()
    {
        var nudge = Nudge();
        var portrait = _twin.LocalPosition;
        nudge.Down();
        _host.SetScreenSize(960, 540);
        _host.Step(1);
        // Guards the test itself: if the new shape did not move an unpressed label, the comparison
        // after Up would prove nothing.
        Assert.NotEqual(portrait, _twin.LocalPosition);
        nudge.Up();
        _host.Step(1);
        Assert.Equal(_twin.LocalPosition, _label.LocalPosition);
        Assert.Equal(new Vector2(-20f, -30f), _label.AnchoredPosition);
    }
}
