using Stretchwork.Platform.Values;

/// <summary>The virtual camera's follow target: it takes the hands' midpoint and zoom, except while a hand is dragged, when it holds both still.</summary>
/// <remarks>
/// The drag input puts a held hand on the platform point under the pointer. If the camera kept following the
/// hands meanwhile, a finger held still would see the desk slide under it: the hand moves, the midpoint with
/// it, the camera with the midpoint, and the hand runs ahead of the finger (further still as the zoom widens).
/// Holding the framing for the length of a drag keeps the point under the finger where the player put it; at
/// the release the camera moves on to the new midpoint and zoom, with its own damping.
/// </remarks>
public sealed class FramingHold : Component
{
    /// <summary>The drag input whose held hand stops the framing.</summary>
    public InputManager? input;

    /// <summary>The hands' midpoint to follow (the object of <see cref="CamMiddleSetter"/>).</summary>
    public Transform? midpoint;

    /// <summary>The zoom worked out from the hands (what <see cref="CamMiddleSetter"/> writes).</summary>
    public SharedFloat? zoomIn;

    /// <summary>The zoom the camera applies (what <see cref="CamZoomController"/> reads).</summary>
    public SharedFloat? zoomOut;

    /// <summary>True while the drag input holds a live hand and is itself running.</summary>
    public bool IsHolding => input.IsAlive() && input.IsActiveAndEnabled && input.hasHand && input.playerUnit.IsAlive();

    // After the updates, so the midpoint and zoom of this frame are in; before the cameras move.
    protected override void OnLateUpdate()
    {
        if (IsHolding) return;
        if (midpoint.IsAlive()) Transform.Position = midpoint.Position;
        if (zoomIn is not null && zoomOut is not null) zoomOut.Value = zoomIn.Value;
    }
}
