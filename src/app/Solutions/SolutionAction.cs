using System.Numerics;

namespace Stretchwork;

/// <summary>One line of a solution: a pointer action in world coordinates, and the frames it takes.</summary>
/// <param name="Kind">What the line does.</param>
/// <param name="Frames">Frames the action takes: 1 for a press or a release, the given count for a wait or a drag.</param>
/// <param name="Hand">The hand pressed on (<see cref="SolutionActionKind.PressHand"/> only).</param>
/// <param name="Point">The world point pressed at or dragged to, in metres of the desk world.</param>
/// <param name="Line">The line of the file it came from (from 1), for messages.</param>
public readonly record struct SolutionAction(SolutionActionKind Kind, int Frames, SolutionHand Hand, Vector3 Point, int Line);
