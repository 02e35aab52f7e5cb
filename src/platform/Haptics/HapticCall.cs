namespace Stretchwork.Platform.Haptics;

/// <summary>One call made to the haptics package, with everything passed, as the record keeps it.</summary>
/// <param name="Kind">The operation.</param>
/// <param name="Played">True when the call reached the device (false while haptics are switched off).</param>
/// <param name="Frame">The engine frame of the call.</param>
public readonly record struct HapticCall(HapticCallKind Kind, bool Played, long Frame)
{
    /// <summary>The switch value (for <see cref="HapticCallKind.SetActive"/>).</summary>
    public bool Active { get; init; }

    /// <summary>The preset played, or the continuous haptic's fallback preset.</summary>
    public HapticPreset Preset { get; init; }

    /// <summary>Continuous haptic strength in [0, 1].</summary>
    public float Intensity { get; init; }

    /// <summary>Continuous haptic sharpness in [0, 1].</summary>
    public float Sharpness { get; init; }

    /// <summary>Continuous haptic length in seconds.</summary>
    public float Duration { get; init; }

    /// <summary>A preset falls back to a plain vibration on devices without haptics.</summary>
    public bool VibrateFallback { get; init; }

    /// <summary>Also drive (or, for a stop, stop) a gamepad's rumble.</summary>
    public bool GamepadRumble { get; init; }

    /// <summary>The component that hosts the package's timing routine, if any was given.</summary>
    public string? RoutineHost { get; init; }

    /// <summary>Gamepad number; −1 for all or none.</summary>
    public int ControllerId { get; init; }

    /// <summary>The continuous haptic was asked to run on its own thread.</summary>
    public bool Threaded { get; init; }

    /// <summary>The continuous haptic was asked to play at full intensity.</summary>
    public bool FullIntensity { get; init; }
}
