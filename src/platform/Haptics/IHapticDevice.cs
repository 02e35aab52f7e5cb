namespace Stretchwork.Platform.Haptics;

/// <summary>What renders haptics: a phone's engine, or on the desktop nothing at all.</summary>
public interface IHapticDevice
{
    /// <summary>True when the device can play anything.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays <paramref name="preset"/> once.</summary>
    void PlayPreset(HapticPreset preset);

    /// <summary>Starts a continuous haptic; intensity and sharpness in [0, 1], duration in seconds.</summary>
    void StartContinuous(float intensity, float sharpness, float duration);

    /// <summary>Ends the continuous haptic, if one plays.</summary>
    void StopContinuous();
}
