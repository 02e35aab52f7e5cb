namespace Stretchwork.Platform.Haptics;

/// <summary>The desktop's haptic device: there is none, so nothing is felt; the package's record shows what would have played.</summary>
public sealed class NoHapticDevice : IHapticDevice
{
    /// <summary>False: the desktop has no haptic engine.</summary>
    public bool IsAvailable => false;

    /// <summary>Does nothing: there is nothing to play on.</summary>
    public void PlayPreset(HapticPreset preset) { }

    /// <summary>Does nothing: there is nothing to play on.</summary>
    public void StartContinuous(float intensity, float sharpness, float duration) { }

    /// <summary>Does nothing: nothing is playing.</summary>
    public void StopContinuous() { }
}
