/*
 * Pointer presses are played into a headless UI and followed to the buttons they reach. The
 * fixture's buttons write "name down", "name up" and "name click" into a shared journal, and the
 * tests compare the whole journal, so an extra, missing or misplaced event fails them. Input is
 * set on the host's pointer and takes effect when the world steps, so a test that looks at the
 * stages of a gesture steps after each change. Positions are screen pixels, with the canvas centre
 * at (540, 960).
 */
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Platform.Tests.UI;

public class ButtonInputTests : IDisposable
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// Handed to the fixture's buttons, which append to it in the order of events. Tests with
    /// several gestures clear it in between, so that each comparison covers the latest gesture
    /// only.
    /// </summary>
    private readonly List<string> _journal = new();

    public void Dispose() => _ui.Dispose();

    // Screen pixel of canvas point (x, y) on the 1080 × 1920 test screen.
    private static Vector2 Px(float x, float y) => new(540f + x, 960f + y);

    /// <summary>Notes whether the game's pointer input saw the press.</summary>
    private sealed class GameInput : Component
    {
        /// <summary>
        /// Counts the frames in which the pointer reads as pressed down, so one tap must give
        /// exactly 1.
        /// </summary>
        public int Presses;
        protected override void OnUpdate()
        {
            if (Pointer.Pressed) Presses++;
        }
    }

    [Fact]
    public void TapOverAButton_ReportsDownUpAndClick_AndTheGameStillSeesThePress()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas.Transform, "play", new Vector2(300f, 120f), Vector2.Zero, _journal);
        var game = TestWorld.Obj("input").AddComponent<GameInput>();
        // A first step lays out the canvas before the tap, so the button has its place on the
        // screen.
        _ui.World.Step();
        _ui.Tap(540f, 960f);
        Assert.Equal(new[] { "play down", "play up", "play click" }, _journal);
        Assert.Equal(1, game.Presses);
    }

    [Fact]
    public void OverlappingButtons_TheLaterSiblingIsOnTopAndGetsTheClick()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas.Transform, "under", new Vector2(300f, 300f), Vector2.Zero, _journal);
        // This button covers x from -50 to 250 and the one under it -150 to 150. The point at 50
        // lies in both, and the one at -120 only in the lower button.
        UiFixture.Button(canvas.Transform, "over", new Vector2(300f, 300f), new Vector2(100f, 0f), _journal);
        _ui.World.Step();
        var p = Px(50f, 0f);
        _ui.Tap(p.X, p.Y);
        Assert.Equal(new[] { "over down", "over up", "over click" }, _journal);
        _journal.Clear();
        p = Px(-120f, 0f);
        _ui.Tap(p.X, p.Y);
        Assert.Equal(new[] { "under down", "under up", "under click" }, _journal);
    }

    /// <summary>
    /// The button spans 400 × 200 units round the centre, the label the middle 100 × 50, and the
    /// cover x from 100 to 200 on the other canvas. So the points at 0, 150 and -150 meet the
    /// label, the cover and the bare button in turn, and (0, 300) lies above them all.
    /// </summary>
    [Fact]
    public void HitTesting_TakesTheTopmostRaycastTarget_ThroughParentsAndCanvases()
    {
        var low = UiFixture.Canvas("low", sortingOrder: 0);
        var high = UiFixture.Canvas("high", sortingOrder: 5);
        var button = UiFixture.Button(low.Transform, "button", new Vector2(400f, 200f), Vector2.Zero, _journal);
        // A label on the button: hit, and the press reaches the button above it.
        var label = UiFixture.Image(button.Transform, "label", new Vector2(100f, 50f));
        // A decoration that is not a raycast target does not block.
        UiFixture.Image(low.Transform, "glow", new Vector2(400f, 200f), raycast: false);
        // A panel on the higher canvas blocks what lies under it.
        var cover = UiFixture.Image(high.Transform, "cover", new Vector2(100f, 100f), new Vector2(150f, 0f));
        _ui.World.Step();

        var system = _ui.System;
        // Raycast returns the graphic that was hit, not the button that will react: over the label
        // it is the label, although the tap below is journaled by its parent button.
        Assert.Same(label, system.Raycast(Px(0f, 0f)));
        Assert.Same(cover, system.Raycast(Px(150f, 0f)));
        Assert.Same(button.targetGraphic, system.Raycast(Px(-150f, 0f)));
        Assert.Null(system.Raycast(Px(0f, 300f)));
        var all = new List<Graphic>();
        system.RaycastAll(Px(150f, 0f), all);
        // RaycastAll lists the hits from the top down across canvases. The glow lies over this
        // point too but is left out, as it is not a raycast target.
        Assert.Equal(new Graphic[] { cover, button.targetGraphic! }, all);

        _ui.Tap(Px(0f, 0f).X, Px(0f, 0f).Y);
        Assert.Equal(new[] { "button down", "button up", "button click" }, _journal);
        _journal.Clear();
        _ui.Tap(Px(150f, 0f).X, Px(150f, 0f).Y);
        // The cover has no button among its parents, so the press ends there. It does not fall
        // through to the button on the lower canvas.
        Assert.Empty(_journal);
    }

    [Fact]
    public void ReleaseAwayFromTheButton_IsNoClick_ButThePointerUpIsReported()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        _ui.World.Step();
        var host = _ui.World.Host;
        host.Pointer.Press(540f, 960f);
        _ui.World.Step();
        // The button reaches 100 pixels from the centre, so this point is well outside it. The
        // release is still reported to the button that took the press, since it would otherwise
        // stay pressed.
        host.Pointer.MoveTo(900f, 1500f);
        _ui.World.Step();
        host.Pointer.Release();
        _ui.World.Step();
        Assert.Equal(new[] { "b down", "b up" }, _journal);

        // The reverse gesture: the press lands on nothing, so the release over the button has no
        // press to pair with and the button hears neither up nor click.
        _journal.Clear();
        host.Pointer.Press(900f, 1500f);
        _ui.World.Step();
        host.Pointer.MoveTo(540f, 960f);
        _ui.World.Step();
        host.Pointer.Release();
        _ui.World.Step();
        Assert.Empty(_journal);
    }

    [Fact]
    public void NotInteractable_NoClickAndDisabledState_PointerDownAndUpStillReported()
    {
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        b.interactable = false;
        _ui.World.Step();
        Assert.Equal(ButtonState.Disabled, b.State);
        Assert.Equal(b.colors.disabledColor, b.targetGraphic!.DrawColor);
        _ui.Tap(540f, 960f);
        Assert.Equal(new[] { "b down", "b up" }, _journal);
        _journal.Clear();
        // A click made from code obeys interactable just as a tap does.
        b.Click();
        Assert.Empty(_journal);
    }

    [Fact]
    public void InteractableLostBetweenDownAndUp_StillReportsUp_ButDoesNotClick()
    {
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        _ui.World.Step();
        _ui.World.Host.Pointer.Press(540f, 960f);
        _ui.World.Step();
        // The button is interactable when pressed and not when released, so the click must be
        // decided at the release.
        b.interactable = false;
        _ui.World.Host.Pointer.Release();
        _ui.World.Step();
        Assert.Equal(new[] { "b down", "b up" }, _journal);
    }

    [Fact]
    public void SpriteSwap_ShowsTheStateSpritesWithoutChangingTheImagesOwn()
    {
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        var image = (Image)b.targetGraphic!;
        var up = new Sprite { Name = "up" };
        var down = new Sprite { Name = "down" };
        var chosen = new Sprite { Name = "chosen" };
        image.sprite = up;
        b.transition = ButtonTransition.SpriteSwap;
        // Only the pressed and selected states get a sprite of their own. The image's own sprite
        // has to stay as it is, since it is what the normal state goes back to.
        b.spriteState = new ButtonSprites { pressedSprite = down, selectedSprite = chosen };
        _ui.World.Step();
        Assert.Same(up, image.ActiveSprite);

        _ui.World.Host.Pointer.Press(540f, 960f);
        _ui.World.Step();
        Assert.Equal(ButtonState.Pressed, b.State);
        Assert.Same(down, image.ActiveSprite);
        Assert.Same(up, image.sprite);

        _ui.World.Host.Pointer.Release();
        _ui.World.Step();
        // The pointer is still over the button after the release, and highlighted takes precedence
        // over selected. The selection left by the press shows only once the pointer has moved
        // away.
        Assert.Equal(ButtonState.Highlighted, b.State);
        _ui.World.Host.Pointer.MoveTo(10f, 10f);
        _ui.World.Step();
        Assert.Equal(ButtonState.Selected, b.State);
        Assert.Same(chosen, image.ActiveSprite);

        // A tap on empty screen takes the selection away, which brings back the normal state and
        // the image's own sprite.
        _ui.Tap(10f, 10f);
        Assert.Equal(ButtonState.Normal, b.State);
        Assert.Same(up, image.ActiveSprite);
    }

    [Fact]
    public void ColorTint_TintsTheDrawnColour_NotTheGraphicsOwn()
    {
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        b.targetGraphic!.color = new Color(1f, 0.5f, 0f, 1f);
        _ui.World.Host.Pointer.Press(540f, 960f);
        _ui.World.Step();
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), b.targetGraphic.color);
        // The tint multiplies the graphic's colour channel by channel, and only in DrawColor.
        // Writing the product back to color would tint it again with each change of state.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f) * b.colors.pressedColor, b.targetGraphic.DrawColor);
        // Disabling the button has to drop its tint at once: no frame runs before the next assert.
        b.Enabled = false;
        Assert.Equal(b.targetGraphic.color, b.targetGraphic.DrawColor);
    }

    [Fact]
    public void ButtonAddedBeforeItsImage_FindsItAsItsTarget()
    {
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element(canvas.Transform, "late", new Vector2(200f, 200f));
        // The button has no graphic to find yet when it is added, so it must pick up the image
        // that arrives later. Only a click listener is attached here, hence no down or up in the
        // journal.
        var b = rt.SceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => _journal.Add("late click"));
        var image = rt.SceneObject.AddComponent<Image>();
        _ui.Tap(540f, 960f);
        Assert.Same(image, b.targetGraphic);
        Assert.Equal(new[] { "late click" }, _journal);
    }

    [Fact]
    public void InactiveOrDisabledElements_AreNotHit()
    {
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        b.SceneObject.SetActive(false);
        _ui.Tap(540f, 960f);
        b.SceneObject.SetActive(true);
        // The button is active again at this point, so the second tap is stopped by the disabled
        // canvas alone.
        canvas.Enabled = false;
        _ui.Tap(540f, 960f);
        Assert.Empty(_journal);
        canvas.Enabled = true;
        _ui.Tap(540f, 960f);
        // Down, up and click of the third tap: the two taps before it left nothing behind.
        Assert.Equal(3, _journal.Count);
    }

    [Fact]
    public void ThrowingClick_IsReported_AndLaterInputStillWorks()
    {
        // This host logs exceptions instead of rethrowing them, and it gets the 1080 × 1920 screen
        // so that (540, 960) is the centre of its canvas as well.
        using var host = new Stretchwork.Platform.Hosting.HeadlessHost(new EngineOptions { RethrowExceptions = false, Seed = 1 });
        host.SetScreenSize(1080, 1920);
        using var log = Log.Capture();
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button(canvas.Transform, "b", new Vector2(200f, 200f), Vector2.Zero, _journal);
        b.onClick.AddListener(() => throw new InvalidOperationException("bad click"));
        host.Pointer.Tap(new Vector2(540f, 960f));
        host.Step(2);
        host.Pointer.Tap(new Vector2(540f, 960f));
        host.Step(2);
        // The second tap shows that a throwing listener leaves the input state usable: the button
        // journals its click again, and the error is logged once per tap.
        Assert.Equal(2, _journal.Count(j => j == "b click"));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("bad click")));
        // The fixture's engine becomes current again for its own Dispose.
        _ui.World.Engine.MakeCurrent();
    }
}
