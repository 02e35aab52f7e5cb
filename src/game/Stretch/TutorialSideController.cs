using Stretchwork.Platform.UI;

/// <summary>Places the tutorial hand and text on the left or right side of the screen.</summary>
/// <remarks>Only x and y of the offsets are used, as anchored positions of the two interface elements.</remarks>
public class TutorialSideController : Component
{
    /// <summary>The tutorial hand (an interface element).</summary>
    public SceneObject hand = null!;

    /// <summary>The tutorial text (an interface element).</summary>
    public SceneObject text = null!;

    public Vector3 handOffsetRight;

    public Vector3 handOffsetLeft;

    public Vector3 textOffsetLeft;

    public Vector3 textOffsetRight;

    public void SetRightPos()
    {
        Place(hand, handOffsetRight);
        Place(text, textOffsetRight);
    }

    public void SetLeftPos()
    {
        Place(hand, handOffsetLeft);
        Place(text, textOffsetLeft);
    }

    private static void Place(SceneObject element, Vector3 offset)
    {
        if (element.IsAlive() && element.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(offset.X, offset.Y);
    }
}
