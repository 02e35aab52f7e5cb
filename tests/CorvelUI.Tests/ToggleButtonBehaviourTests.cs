/*
 * Checks a button that flips a shared bool and shows its state as a sprite. The Toggle helper
 * builds an object with an image and a button, adds the behaviour with its sprites and variable,
 * and steps one frame so that start-up has run. Flipping the value and redrawing the sprite are
 * two separate calls, and several tests depend on that split and on the order of the two. The
 * tests call the behaviour directly, through a tap on the screen, and with its image or variable
 * absent.
 */
using Corvel.CUI;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The on/off button bound to a shared bool.</summary>
public sealed class ToggleButtonBehaviourTests : IDisposable
{
    /// <summary>
    /// Stands first because field initialisers run in textual order, so the host exists before the
    /// shared bool and the sprites are created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SharedBool _switch = SceneData.Shared(true, "AudioStatus");
    private readonly Sprite _on = Ui.Sprite("on");
    private readonly Sprite _off = Ui.Sprite("off");
    private readonly Sprite _pressed = Ui.Sprite("pressed");
    private readonly Sprite _highlighted = Ui.Sprite("highlighted");
    private readonly Sprite _disabled = Ui.Sprite("disabled");
    private readonly Canvas _canvas;

    public ToggleButtonBehaviourTests()
    {
        _host.SetScreenSize(540, 960);
        _canvas = Ui.Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A button object with an image and a button whose sprite states are set in the scene, and the toggle on it.</summary>
    private ToggleButtonBehaviour Toggle(Action<ToggleButtonBehaviour>? configure = null, bool withImage = true)
    {
        // The image and button go on before the toggle, which looks for them on its own object at
        // start-up. The configure callback runs after the defaults are set, so a test can override
        // one of them, for example by setting pressedSprite to null.
        var rect = Ui.Element("Sound", _canvas.Transform);
        rect.sizeOffset = new Vector2(200f, 200f);
        if (withImage) rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>(b =>
        {
            b.spriteState = new ButtonSprites { highlightedSprite = _highlighted, disabledSprite = _disabled };
        });
        var toggle = rect.SceneObject.AddComponent<ToggleButtonBehaviour>(t =>
        {
            t.onSprite = _on;
            t.offSprite = _off;
            t.pressedSprite = _pressed;
            t.toggleVariable = _switch;
            configure?.Invoke(t);
        });
        _host.Step(1);
        return toggle;
    }

    [Fact]
    public void BeforeTheFirstFrame_FindsItsImageAndButton_InstallsThePressedSprite_AndShowsTheState()
    {
        var toggle = Toggle();
        var image = toggle.GetComponent<Image>()!;
        var button = toggle.GetComponent<Button>()!;
        Assert.Same(image, toggle.image);
        Assert.Same(button, toggle.button);
        Assert.Same(_on, image.sprite);
        Assert.Equal(ButtonTransition.SpriteSwap, button.transition);
        // Only the pressed sprite is replaced. The highlighted and disabled sprites set on the
        // button beforehand must survive.
        Assert.Same(_pressed, button.spriteState.pressedSprite);
        Assert.Same(_highlighted, button.spriteState.highlightedSprite);
        Assert.Same(_disabled, button.spriteState.disabledSprite);
    }

    [Fact]
    public void WithoutPressedSprite_TheButtonKeepsItsTransitionAndStates()
    {
        // The pressed sprite decides whether the button is touched at all: without one, even the
        // transition keeps its ColorTint.
        var toggle = Toggle(t => t.pressedSprite = null);
        var button = toggle.button!;
        Assert.Equal(ButtonTransition.ColorTint, button.transition);
        Assert.Null(button.spriteState.pressedSprite);
        Assert.Same(_highlighted, button.spriteState.highlightedSprite);
    }

    [Fact]
    public void Toggle_FlipsAndNotifies_ButTheSpriteWaitsForUpdateSprite()
    {
        var toggle = Toggle();
        var heard = new List<bool>();
        _switch.Changed.Add(v => heard.Add(v));

        toggle.Toggle();
        Assert.False(_switch.Value);
        Assert.Equal(new[] { false }, heard);
        // The value is already false here while the image still shows the sprite for on. A caller
        // that wants both must call UpdateSprite after Toggle.
        Assert.Same(_on, toggle.image!.sprite);

        toggle.UpdateSprite();
        Assert.Same(_off, toggle.image.sprite);
        toggle.Toggle();
        toggle.UpdateSprite();
        Assert.Same(_on, toggle.image.sprite);
    }

    [Fact]
    public void ClickOnTheScreen_BoundToToggleAndUpdateSprite_SwitchesTheSound()
    {
        var toggle = Toggle();
        // Toggle has to come first in the list. The other way round, UpdateSprite would draw the
        // state from before the click.
        toggle.button!.onClick.calls.Add(new CallbackCall(toggle, nameof(ToggleButtonBehaviour.Toggle)));
        toggle.button.onClick.calls.Add(new CallbackCall(toggle, nameof(ToggleButtonBehaviour.UpdateSprite)));
        var corners = new Vector3[4];
        ((RectTransform)toggle.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so half their sum is the centre of the button.
        var middle = (corners[0] + corners[2]) * 0.5f;

        _host.Pointer.Tap(new Vector2(middle.X, middle.Y));
        _host.Step(3);

        Assert.False(_switch.Value);
        Assert.Same(_off, toggle.image!.sprite);
    }

    [Fact]
    public void MissingVariableOrImage_SkipsTheStepSilently()
    {
        using var log = Log.Capture();
        var noVariable = Toggle(t => t.toggleVariable = null);
        noVariable.Toggle();
        noVariable.UpdateSprite();
        // The image was found at start-up, but without a variable there is no state to show, so
        // its sprite remains null.
        Assert.Null(noVariable.image!.sprite);

        var noImage = Toggle(withImage: false);
        Assert.Null(noImage.image);
        noImage.UpdateSprite();
        noImage.Toggle();
        // A missing image skips the drawing only; the shared bool still flips from true to false.
        Assert.False(_switch.Value);

        var gone = new SharedBool { Name = "gone" };
        var destroyed = Toggle(t => t.toggleVariable = gone);
        EngineObject.Destroy(gone);
        _host.Step(1);
        destroyed.Toggle();
        // A flip would have left true here, so false shows that a destroyed variable is not
        // written to.
        Assert.False(gone.Value);
        Assert.Empty(log.Errors);
    }
}
