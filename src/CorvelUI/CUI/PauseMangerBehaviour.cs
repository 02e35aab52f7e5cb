using Stretchwork.Platform.UI;

namespace Corvel.CUI;

/// <summary>Owns the pause button and the two player switches: loads and saves the sound and vibration settings, flips the pause panel open and closed.</summary>
/// <remarks>
/// On creation the switches are read from stored settings ("audioON", "vibrationON"): absent keys read as on,
/// and any stored value other than 1 reads as off. <see cref="Save"/> writes them back but does not ask for
/// an explicit save; they reach the disk with the next save made elsewhere or when the game quits. The
/// component does not pause the game: the listeners of its open and close signals do.
/// </remarks>
// The misspelt name is kept on purpose: scene data and callers use it.
public class PauseMangerBehaviour : Component
{
    /// <summary>Stored-settings key of the sound switch (1 on, 0 off).</summary>
    public const string AudioKey = "audioON";

    /// <summary>Stored-settings key of the vibration switch (1 on, 0 off).</summary>
    public const string VibrationKey = "vibrationON";

    /// <summary>Raised when a click opens the pause panel.</summary>
    public Signal onOpenPanel = null!;

    /// <summary>Raised when a click closes it.</summary>
    public Signal onClosePanel = null!;

    /// <summary>Whether the pause panel is open.</summary>
    public SharedBool isOpen = null!;

    /// <summary>The sound switch (true: sound on).</summary>
    public SharedBool AudioStatus = null!;

    /// <summary>The vibration switch (true: haptics on).</summary>
    public SharedBool VibrationStatus = null!;

    /// <summary>Whether <see cref="HideOnEndScreen"/> hides the pause button.</summary>
    public ConstBool isToHideOnEndScreen = null!;

    /// <summary>The pause button's sprite while the panel is closed.</summary>
    public Sprite? spritePauseUp;

    /// <summary>The pause button's sprite while the panel is open.</summary>
    public Sprite? spritePauseDown;

    /// <summary>The pause button's image.</summary>
    public Image imageButtonPause = null!;

    protected override void OnCreate()
    {
        AudioStatus.Value = StoredSettings.GetInt(AudioKey, 1) == 1;
        VibrationStatus.Value = StoredSettings.GetInt(VibrationKey, 1) == 1;
    }

    /// <summary>Flips <see cref="isOpen"/>, shows the matching button sprite and raises the open or the close signal.</summary>
    public void ClickedPauseButton()
    {
        isOpen.Value = !isOpen.Value;
        // Each step reads isOpen again: its listeners may have changed it.
        imageButtonPause.sprite = isOpen.Value ? spritePauseDown : spritePauseUp;
        if (isOpen.Value) onOpenPanel.Raise();
        else onClosePanel.Raise();
    }

    /// <summary>The sprite the pause button should show for the current open state.</summary>
    public Sprite? GetPauseButtonSprite() => isOpen.Value ? spritePauseDown : spritePauseUp;

    /// <summary>Deactivates the pause button when <see cref="isToHideOnEndScreen"/> is true.</summary>
    public void HideOnEndScreen()
    {
        if (isToHideOnEndScreen.Value) imageButtonPause.SceneObject.SetActive(false);
    }

    /// <summary>Writes both switches to stored settings as 1 or 0, without an explicit save.</summary>
    public void Save()
    {
        StoredSettings.SetInt(AudioKey, AudioStatus.Value ? 1 : 0);
        StoredSettings.SetInt(VibrationKey, VibrationStatus.Value ? 1 : 0);
    }
}
