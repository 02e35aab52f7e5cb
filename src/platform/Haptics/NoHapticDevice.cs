namespace Stretchwork.Platform.Haptics;

/// <summary>The desktop's haptic device: there is none, so nothing is felt; the package's record shows what would have played.</summary>
public sealed class NoHapticDevice : IHapticDevice
{
    public bool IsAvailable => false;

    public void PlayPreset(HapticPreset preset) { }

    public void StartContinuous(float intensity, float sharpness, float duration) { }

    public void StopContinuous() { }
}
