namespace Stretchwork;

/// <summary>What one line of a solution does with the pointer.</summary>
public enum SolutionActionKind
{
    /// <summary>Frames with the pointer as it is (held at the same world point, or up).</summary>
    Wait,

    /// <summary>A press where the camera shows one of the character's hands.</summary>
    PressHand,

    /// <summary>A press at a world point.</summary>
    PressPoint,

    /// <summary>The held pointer moved along a straight line to a world point, one step a frame.</summary>
    Drag,

    /// <summary>The pointer let go.</summary>
    Release,
}
