namespace Stretchwork;

/// <summary>One of the character's two hands, as the screen shows them.</summary>
public enum SolutionHand
{
    Left,
    Right,
}
