using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Corvel.CUI;

/// <summary>Plays a looping tutorial flip-book on the screen: an image stepping through a <see cref="TutorialType"/>'s sprites, with an optional line of text.</summary>
/// <remarks>
/// The overlay is shown while the image's own object is active: <see cref="Show"/> activates it and starts
/// from the first frame, <see cref="Hide"/> deactivates it with the text's container (the label's parent).
/// While shown, each frame takes frame time × <see cref="speedMultiplier"/> off the current frame's time;
/// once none is left the next frame is applied with its full time (the overrun is dropped), at most one
/// per rendered frame. The text's container follows <see cref="isToShowTutorialText"/> at each frame change.
/// </remarks>
public class TutorialManager : Component
{
    /// <summary>Tint of the image and the text, applied at every frame change.</summary>
    public Color tutorialColor = Color.White;

    /// <summary>Playback speed factor; 1 is the nominal speed. Required.</summary>
    public SharedFloat speedMultiplier = null!;

    /// <summary>Whether the text's container is shown. Required.</summary>
    public SharedBool isToShowTutorialText = null!;

    /// <summary>The frames to play. Required.</summary>
    public TutorialType tutorialType = null!;

    /// <summary>Shows the current frame; its object is the overlay's on/off switch. Required.</summary>
    public Image image = null!;

    /// <summary>Shows the description; its parent object is the text's container. Required.</summary>
    public TextLabel tutorialTextUI = null!;

    private string tutorialDescription = "";
    private float tempTimeFrame;
    private Sprite? tempSprite;

    /// <summary>Starts the overlay from its first frame (also when it is already shown).</summary>
    public void Show()
    {
        tutorialType.Reset();
        tutorialType.GetSprite(out tempSprite, out tempTimeFrame, out tutorialDescription);
        image.sprite = tempSprite;
        tutorialTextUI.text = tutorialDescription;
        image.SetNativeSize();
        image.color = tutorialColor;
        tutorialTextUI.color = tutorialColor;
        image.SceneObject.SetActive(true);
        TextContainer.SetActive(isToShowTutorialText.Value);
    }

    /// <summary>Hides the image and the text's container; the animation stops with them.</summary>
    public void Hide()
    {
        image.SceneObject.SetActive(false);
        TextContainer.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!image.SceneObject.ActiveSelf) return;
        tempTimeFrame -= Time.DeltaTime * speedMultiplier.Value;
        if (tempTimeFrame > 0f) return;
        tutorialType.GetSprite(out tempSprite, out tempTimeFrame, out tutorialDescription);
        ApplyFrame();
    }

    private void ApplyFrame()
    {
        image.sprite = tempSprite;
        tutorialTextUI.text = tutorialDescription;
        image.color = tutorialColor;
        tutorialTextUI.color = tutorialColor;
        image.SetNativeSize();
        TextContainer.SetActive(isToShowTutorialText.Value);
    }

    // The label's parent; a label at the root of a scene is its own container.
    private SceneObject TextContainer => tutorialTextUI.Transform.Parent?.SceneObject ?? tutorialTextUI.SceneObject;
}
