using Stretchwork.Platform.UI;

namespace Corvel;

/// <summary>Nudges a button's label while the button is held, so that it seems pressed in.</summary>
/// <remarks>
/// Bind <see cref="Down"/> to the button's pointer-down and <see cref="Up"/> to its pointer-up. The rest
/// position is taken before the first frame as the label's anchored position (the local position relative to
/// its anchors), so a new screen size moving the label's anchors does not bring an old position back.
/// Both calls do nothing while the button is not interactable, so a label pressed down stays down if the
/// button stops being interactable before the release.
/// </remarks>
public class ButtonPressedDisplacement : Component
{
    /// <summary>Horizontal nudge while pressed, added to x.</summary>
    public int offsetX = 0;

    /// <summary>Vertical nudge while pressed, subtracted from y (positive moves the label down).</summary>
    public int offsetY = 4;

    /// <summary>The label to move. Required.</summary>
    public RectTransform textRect = null!;

    // The label at rest: anchored x and y, local z.
    private Vector3 pos;
    private Button button = null!;

    protected override void OnStart()
    {
        button = GetComponent<Button>()!;
        var rest = textRect.AnchoredPosition;
        pos = new Vector3(rest.X, rest.Y, textRect.LocalPosition.Z);
    }

    /// <summary>Moves the label by (<see cref="offsetX"/>, −<see cref="offsetY"/>) from its rest position.</summary>
    public void Down()
    {
        if (button.interactable) Place(new Vector3(pos.X + offsetX, pos.Y - offsetY, pos.Z));
    }

    /// <summary>Puts the label back at its rest position.</summary>
    public void Up()
    {
        if (button.interactable) Place(pos);
    }

    private void Place(Vector3 p)
    {
        textRect.AnchoredPosition = new Vector2(p.X, p.Y);
        var local = textRect.LocalPosition;
        if (local.Z != p.Z) textRect.LocalPosition = new Vector3(local.X, local.Y, p.Z);
    }
}
