namespace Stretchwork.Platform.Rendering;

/// <summary>How the camera brain moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once, no blend.</summary>
    Cut,
    Linear,
    /// <summary>Slow start and slow finish (smoothstep).</summary>
    EaseInOut,
    EaseIn,
    EaseOut,
}
