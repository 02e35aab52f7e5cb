using Stretchwork.Platform.UI;

namespace Corvel.CUI;

/// <summary>An on/off button bound to a shared bool: a click flips the variable, and the image shows the on or the off sprite.</summary>
/// <remarks>
/// <see cref="Toggle"/> does not change the sprite; bind <see cref="UpdateSprite"/> after it (or to the
/// variable's changes). Every missing reference (unset or destroyed) skips the step that needs it, silently.
/// Before the first frame the image and button are taken from the same object when unset, a pressed sprite
/// is installed on the button as a sprite-swap state, and the sprite is shown.
/// </remarks>
public class ToggleButtonBehaviour : Component
{
    /// <summary>Shown while <see cref="toggleVariable"/> is true.</summary>
    public Sprite? onSprite;

    /// <summary>Shown while it is false.</summary>
    public Sprite? offSprite;

    /// <summary>The button's pressed-state sprite; none keeps the button's transition as the scene set it.</summary>
    public Sprite? pressedSprite;

    /// <summary>The switch this button shows and flips.</summary>
    public SharedBool? toggleVariable;

    /// <summary>The image showing the on or off sprite; the one on this object when unset.</summary>
    public Image? image;

    /// <summary>The button; the one on this object when unset.</summary>
    public Button? button;

    protected override void OnStart()
    {
        CacheComponenents();
        UpdateButton();
        UpdateSprite();
    }

    /// <summary>Writes the negation of <see cref="toggleVariable"/> into it (its listeners hear the change).</summary>
    public void Toggle()
    {
        if (!toggleVariable.IsAlive()) return;
        toggleVariable.Value = !toggleVariable.Value;
    }

    /// <summary>Shows <see cref="onSprite"/> or <see cref="offSprite"/> for the variable's value.</summary>
    public void UpdateSprite()
    {
        if (!toggleVariable.IsAlive() || !image.IsAlive()) return;
        image.sprite = toggleVariable.Value ? onSprite : offSprite;
    }

    private void CacheComponenents()
    {
        if (!image.IsAlive()) image = GetComponent<Image>();
        if (!button.IsAlive()) button = GetComponent<Button>();
    }

    // Sprite swap with our pressed sprite; the highlighted, selected and disabled sprites stay as they are.
    private void UpdateButton()
    {
        if (!button.IsAlive() || !pressedSprite.IsAlive()) return;
        button.transition = ButtonTransition.SpriteSwap;
        var states = button.spriteState;
        states.pressedSprite = pressedSprite;
        button.spriteState = states;
    }
}
