namespace Stretchwork.Platform.Haptics;

/// <summary>Which operation of the haptics package a recorded call was.</summary>
public enum HapticCallKind
{
    /// <summary>The global switch was turned on or off.</summary>
    SetActive,
    /// <summary>A preset was asked for.</summary>
    PlayPreset,
    /// <summary>A continuous haptic was started.</summary>
    StartContinuous,
    /// <summary>A continuous haptic was stopped.</summary>
    StopContinuous,
}
