namespace Stretchwork.Platform.Haptics;

/// <summary>The preset haptic patterns of the haptics package; the numbers are stable.</summary>
public enum HapticPreset
{
    /// <summary>A light tick for a choice or a button.</summary>
    Selection = 0,
    /// <summary>The pattern of a task done well.</summary>
    Success = 1,
    /// <summary>The pattern of something needing attention.</summary>
    Warning = 2,
    /// <summary>The pattern of a failed task.</summary>
    Failure = 3,
    /// <summary>A small bump.</summary>
    LightImpact = 4,
    /// <summary>A medium bump.</summary>
    MediumImpact = 5,
    /// <summary>A strong bump.</summary>
    HeavyImpact = 6,
    /// <summary>A short, hard knock.</summary>
    RigidImpact = 7,
    /// <summary>A long, soft knock.</summary>
    SoftImpact = 8,
    /// <summary>Nothing is played.</summary>
    None = 9,
}
