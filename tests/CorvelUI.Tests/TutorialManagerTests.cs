/*
 * Plays a tutorial that cycles through sprites and compares what is visible frame by frame.
 * Overlay builds the component around a shared image, label, speed and text switch, and Play steps
 * frames and writes down one letter for each, so timing shows up as a string such as aaab. Show
 * applies the first sprite at once, before a frame passes, which is why the first run in an
 * expected string is one letter shorter than its full time. The position in the sequence lives in
 * the TutorialType asset, not in the component.
 */
using Corvel.CUI;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The tutorial flip-book in frames of 1/16 s: a frame time of 30 (one second at speed 1) is 16 rendered frames.</summary>
public sealed class TutorialManagerTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private static readonly Color Tint = new(1f, 0.5f, 0.25f, 0.9f);
    private readonly HeadlessHost _host = new();
    private readonly SharedFloat _speed = new() { Name = "speed" };
    private readonly SharedBool _showText = SceneData.Shared(true, "showText");
    /// <summary>
    /// One-letter names make the strings returned by Play readable, and the differing sizes let a
    /// test see that the image takes on the native size of its sprite.
    /// </summary>
    private readonly Sprite _a = Ui.Sprite("a", 64, 32);
    private readonly Sprite _b = Ui.Sprite("b", 40, 80);
    private readonly Sprite _c = Ui.Sprite("c", 10, 10);
    private readonly TextLabel _label;
    private readonly Image _image;

    public TutorialManagerTests()
    {
        _speed.Value = 1f;
        var canvas = Ui.Canvas();
        _image = Ui.Image("Hand", canvas.Transform);
        // The label sits inside a container of its own because the tutorial switches the label's
        // parent on and off, and the tests check that parent.
        var container = Ui.Element("TextBox", canvas.Transform);
        _label = Ui.Element("Text", container).SceneObject.AddComponent<TextLabel>();
    }

    public void Dispose() => _host.Dispose();

    private TutorialType Asset(float[] times, params Sprite[] sprites) =>
        new TutorialType { Name = "drag", text = "Drag a hand" }.SetSceneField("sprites", sprites).SetSceneField("times", times);

    private TutorialManager Overlay(TutorialType type)
    {
        var overlay = new SceneObject("Tutorial").AddComponent<TutorialManager>(t =>
        {
            t.tutorialColor = Tint;
            t.speedMultiplier = _speed;
            t.isToShowTutorialText = _showText;
            t.tutorialType = type;
            t.image = _image;
            t.tutorialTextUI = _label;
        });
        _host.Step(1, Frame);
        return overlay;
    }

    /// <summary>The sprite names shown over <paramref name="frames"/> frames, one letter per frame.</summary>
    private string Play(int frames)
    {
        // The sprite is read after each step, so the first letter is the state after one frame and
        // not the state Show left behind. A dash stands for no sprite.
        var shown = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1, Frame);
            shown.Append(_image.sprite?.Name ?? "-");
        }
        return shown.ToString();
    }

    [Theory]
    [InlineData(1f, 16, 8)]
    [InlineData(2f, 8, 4)]
    public void Frames_AreHeldForTheirTimes_ScaledBySpeed_ThenTheFirstComesBack(float speed, int first, int second)
    {
        _speed.Value = speed;
        var overlay = Overlay(Asset(new[] { 30f, 15f }, _a, _b));
        overlay.Show();
        Assert.Same(_a, _image.sprite);

        // At speed 1 the times 30 and 15 last 16 and 8 frames. Show has already put up a, so Play
        // sees 15 more of it, then 8 b, 16 a and the next b, 40 letters in total. Speed 2 halves
        // the times and gives 7, 4, 8 and 1.
        string expected = new string('a', first - 1) + new string('b', second) + new string('a', first) + "b";
        Assert.Equal(expected, Play(expected.Length));
    }

    [Fact]
    public void SpeedZero_HoldsTheCurrentFrame()
    {
        _speed.Value = 0f;
        var overlay = Overlay(Asset(new[] { 30f, 15f }, _a, _b));
        overlay.Show();
        // At speed 0 the time of the current sprite does not run down, so 100 frames pass without
        // a change.
        Assert.Equal(new string('a', 100), Play(100));
    }

    [Fact]
    public void FrameWithoutTime_IsShownForExactlyOneRenderedFrame()
    {
        var overlay = Overlay(Asset(new[] { 0f, -3f, 15f }, _a, _b, _c));
        overlay.Show();
        // Times of 0 and -3 both run out on the next frame: a gives way to b, then b to c. The 15
        // of c lasts 8 frames, after which a returns as the tenth letter.
        Assert.Equal("bcccccccca", Play(10));
    }

    [Fact]
    public void EachFrameChange_AppliesSpriteTextTintAndNativeSize()
    {
        var overlay = Overlay(Asset(new[] { 15f, 15f }, _a, _b));
        overlay.Show();
        Assert.True(_image.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(64f, 32f), _image.RectTransform.Size);
        Assert.Equal(Tint, _image.color);
        Assert.Equal(Tint, _label.color);
        Assert.Equal("Drag a hand", _label.text);
        Assert.True(_label.Transform.Parent!.SceneObject.ActiveSelf);

        // Overwrites the tint so that the check after the change can tell a reapplied colour from
        // one that was merely left alone.
        _image.color = Color.White;
        Play(8);
        Assert.Same(_b, _image.sprite);
        Assert.Equal(new Vector2(40f, 80f), _image.RectTransform.Size);
        Assert.Equal(Tint, _image.color);
    }

    [Fact]
    public void SingleSprite_IsReappliedEachTimeItsTimeRunsOut()
    {
        var overlay = Overlay(Asset(new[] { 15f }, _a));
        overlay.Show();
        Play(7);
        // Swapped in after 7 of the 8 frames. The eighth puts a back, so a sequence of one sprite
        // still goes through a full change.
        _image.sprite = _c;
        Assert.Equal("a", Play(1));
    }

    [Fact]
    public void Show_WhileShown_RestartsFromTheFirstFrame()
    {
        var overlay = Overlay(Asset(new[] { 30f, 15f }, _a, _b));
        overlay.Show();
        // After 20 frames b is showing, since a ends at frame 16 and b at frame 24. Show must
        // reset both the position and the elapsed time, or the 15 further a would not come out.
        Play(20);
        Assert.Same(_b, _image.sprite);
        overlay.Show();
        Assert.Same(_a, _image.sprite);
        Assert.Equal(new string('a', 15) + "b", Play(16));
    }

    [Fact]
    public void TextSwitch_IsFollowedAtTheNextFrameChange_NotAtOnce()
    {
        var overlay = Overlay(Asset(new[] { 30f, 15f }, _a, _b));
        overlay.Show();
        var container = _label.Transform.Parent!.SceneObject;
        _showText.Value = false;
        // The switch is read when the sprite changes. For 15 frames the text stays visible, and
        // the change to b on the sixteenth hides it. Show reads the switch too, so it takes effect
        // immediately there.
        Play(15);
        Assert.True(container.ActiveSelf);
        Play(1);
        Assert.False(container.ActiveSelf);

        _showText.Value = true;
        overlay.Show();
        Assert.True(container.ActiveSelf);
    }

    [Fact]
    public void AfterHide_NothingAdvances_UntilTheNextShow()
    {
        var overlay = Overlay(Asset(new[] { 15f, 15f }, _a, _b));
        overlay.Show();
        overlay.Hide();
        Assert.False(_image.SceneObject.ActiveSelf);
        Assert.False(_label.Transform.Parent!.SceneObject.ActiveSelf);
        // 30 frames would cover several changes of 8 frames each, yet the sprite stays at a
        // because hiding stops the sequence.
        Play(30);
        Assert.Same(_a, _image.sprite);

        overlay.Show();
        Assert.Equal("aaaaaaab", Play(8));
    }

    [Fact]
    public void TwoOverlaysSharingOneAsset_StepOneCounter()
    {
        var type = Asset(new[] { 15f, 15f, 15f }, _a, _b, _c);
        var first = Overlay(type);
        first.Show();
        // This direct call plays the part of a second overlay: it takes b from the shared counter,
        // so the first overlay moves on from a to c. The time comes back in seconds, 15 / 30 =
        // 0.5.
        type.GetSprite(out var next, out float seconds, out var text);
        Assert.Same(_b, next);
        Assert.Equal(0.5f, seconds);
        Assert.Equal("Drag a hand", text);
        Assert.Equal("aaaaaaac", Play(8));
    }

    [Fact]
    public void AssetWithoutSprites_ShowsNoSprite_AndDoesNotFail()
    {
        var overlay = Overlay(Asset(Array.Empty<float>()));
        overlay.Show();
        Assert.Equal("-----", Play(5));
        // An empty asset gives a null sprite, but Show still activates the image object.
        Assert.True(_image.SceneObject.ActiveSelf);
    }
}
