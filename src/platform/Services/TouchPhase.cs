namespace Stretchwork.Platform.Services;

/// <summary>Where a touch is in its life during this frame.</summary>
public enum TouchPhase
{
    /// <summary>The touch went down this frame.</summary>
    Began,
    /// <summary>The touch moved since the last frame.</summary>
    Moved,
    /// <summary>The touch is held without moving.</summary>
    Stationary,
    /// <summary>The touch was lifted this frame.</summary>
    Ended,
}
