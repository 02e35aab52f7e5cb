using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.UI;

/// <summary>A pressable interface element: pointer down and up callbacks, a click when released over it, and a transition that shows its state.</summary>
/// <remarks>
/// A press hits the topmost raycast-target graphic under the pointer; the button is the nearest one on
/// that graphic's object or above it. Pointer down and up are reported for every press that lands on the
/// button; a click needs the button interactable at the release, with the pointer still over it. The
/// press also stays visible to the game's own pointer input. Callbacks run right after the frame's input
/// is read, before the start phase and the updates.
/// </remarks>
public class Button : Component
{
    /// <summary>A button that is not interactable ignores presses and shows its disabled look.</summary>
    public bool interactable = true;

    /// <summary>How the button shows its state on its target graphic.</summary>
    public ButtonTransition transition = ButtonTransition.ColorTint;

    /// <summary>The graphic the transition acts on (and the one hit by presses, usually); the graphic on the same object when unset.</summary>
    public Graphic? targetGraphic;

    /// <summary>The tints of the colour-tint transition.</summary>
    public ButtonColors colors = ButtonColors.Default;

    /// <summary>The state sprites of the sprite-swap transition.</summary>
    public ButtonSprites spriteState;

    /// <summary>Called when the button is clicked: pressed and released over it.</summary>
    public CallbackList onClick = new();

    /// <summary>Called when a press starts on the button.</summary>
    public CallbackList onPointerDown = new();

    /// <summary>Called when a press that started on the button ends, over it or not.</summary>
    public CallbackList onPointerUp = new();

    private Graphic? _styled;

    /// <summary>The state shown now (updated each frame after the input is read).</summary>
    public ButtonState State { get; private set; }

    /// <summary>Invokes the click callbacks, as a click of the pointer would; nothing when not interactable or not active.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    /// <summary>Takes the graphic on the same object as the target when none is set, and binds the callback lists.</summary>
    protected override void OnCreate()
    {
        if (!targetGraphic.IsAlive()) targetGraphic = GetComponent<Graphic>();
        // Bound now, while the interface is being made, so that the first press allocates nothing.
        onClick.Prepare();
        onPointerDown.Prepare();
        onPointerUp.Prepare();
    }

    /// <summary>Joins the interface system, which hit-tests it against the pointer every frame.</summary>
    protected override void OnEnable() => SceneObject.Engine?.GetOrAddSystem<InterfaceSystem>().Register(this);

    /// <summary>Leaves the interface system and takes its state's look off the target graphic.</summary>
    protected override void OnDisable()
    {
        SceneObject.Engine?.GetSystem<InterfaceSystem>()?.Unregister(this);
        ClearStyle();
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic by the transition.</summary>
    internal void ApplyState(ButtonState state)
    {
        State = state;
        // A graphic added after the button is found here.
        if (!targetGraphic.IsAlive()) targetGraphic = GetComponent<Graphic>();
        var g = targetGraphic.IsAlive() ? targetGraphic : null;
        if (!ReferenceEquals(g, _styled)) ClearStyle();
        if (g is null) return;
        _styled = g;
        switch (transition)
        {
            case ButtonTransition.ColorTint:
                g._stateTint = colors.For(state);
                if (g is Image ci) ci._stateSprite = null;
                break;
            case ButtonTransition.SpriteSwap:
                g._stateTint = Color.White;
                if (g is Image si) si._stateSprite = spriteState.For(state);
                break;
            default:
                g._stateTint = Color.White;
                if (g is Image ni) ni._stateSprite = null;
                break;
        }
    }

    private void ClearStyle()
    {
        if (_styled is null) return;
        _styled._stateTint = Color.White;
        if (_styled is Image i) i._stateSprite = null;
        _styled = null;
    }
}
