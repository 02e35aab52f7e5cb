namespace Stretchwork.Platform.Rendering;

/// <summary>How the camera brain moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once, no blend.</summary>
    Cut,
    /// <summary>Constant speed from start to finish.</summary>
    Linear,
    /// <summary>Slow start and slow finish (smoothstep).</summary>
    EaseInOut,
    /// <summary>Slow start, then speeding up to the end.</summary>
    EaseIn,
    /// <summary>Fast start, slowing down to the end.</summary>
    EaseOut,
}
