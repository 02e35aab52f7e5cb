namespace Stretchwork.Platform.Haptics;

/// <summary>Which operation of the haptics package a recorded call was.</summary>
public enum HapticCallKind
{
    SetActive,
    PlayPreset,
    StartContinuous,
    StopContinuous,
}
