using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Haptics;

/// <summary>The current engine's haptics package: preset patterns, a continuous haptic, stopping it, and the global switch.</summary>
/// <remarks>On the desktop there is no device: calls are recorded (<see cref="Record"/>) and logged at debug level.</remarks>
public static class HapticFeedback
{
    /// <summary>The package of the current engine, created on first use.</summary>
    public static HapticsSystem System => Engine.RequireCurrent().GetOrAddSystem<HapticsSystem>();

    /// <summary>The global switch: while off, presets and continuous haptics play nothing.</summary>
    public static bool Active => System.Active;

    /// <summary>Switches haptics on or off for the whole game.</summary>
    public static void SetHapticsActive(bool active) => System.SetActive(active);

    /// <summary>Plays a preset pattern.</summary>
    /// <remarks>
    /// <paramref name="vibrateFallback"/>: vibrate plainly on devices without haptics; <paramref name="gamepadRumble"/>:
    /// also rumble the gamepad numbered <paramref name="controllerId"/> (−1: none in particular); <paramref name="routineHost"/>:
    /// a component to run the pattern's timing on, if the device needs one.
    /// </remarks>
    public static void PlayPreset(HapticPreset preset, bool vibrateFallback = false, bool gamepadRumble = false, Component? routineHost = null, int controllerId = -1) =>
        System.PlayPreset(preset, vibrateFallback, gamepadRumble, routineHost, controllerId);

    /// <summary>Starts a continuous haptic of <paramref name="intensity"/> and <paramref name="sharpness"/> (each 0 to 1) for <paramref name="duration"/> seconds.</summary>
    /// <remarks><paramref name="fallback"/> is the preset played by devices that cannot play continuous haptics; the other settings are passed to the device as they are.</remarks>
    public static void StartContinuous(float intensity, float sharpness, float duration, HapticPreset fallback = HapticPreset.None,
        Component? routineHost = null, bool gamepadRumble = false, int controllerId = -1, bool threaded = false, bool fullIntensity = true) =>
        System.StartContinuous(intensity, sharpness, duration, fallback, routineHost, gamepadRumble, controllerId, threaded, fullIntensity);

    /// <summary>Stops the continuous haptic (a call is made even when none plays).</summary>
    public static void StopContinuous(bool stopGamepadRumble = false) => System.StopContinuous(stopGamepadRumble);

    /// <summary>The calls made to the package, oldest first.</summary>
    public static IReadOnlyList<HapticCall> Record => System.Record;
}
