using System.Globalization;
using Stretchwork.Platform.Haptics;

namespace Corvel.Managers;

/// <summary>The game's entry point to the haptics package: one operation per preset, gated by the vibration switch, and a continuous haptic.</summary>
/// <remarks>
/// Each preset that plays leaves the information line "Vibration {preset name}". The continuous haptic
/// (<see cref="StartLoop"/>, <see cref="CustomLoop"/>, <see cref="StopLoop"/>) does not consult the switch
/// and logs nothing. Before its first frame the component switches the package on globally.
/// </remarks>
public class VibrationBehaviour : Component
{
    private const string VibrationLine = "Vibration {0}";

    /// <summary>The player's vibration switch (the pause menu's <c>VibrationStatus</c>). Required.</summary>
    public SharedBool vibrationStatus = null!;

    /// <summary>Intensity of the continuous haptic of <see cref="StartLoop"/>.</summary>
    public float loopInstensity = 0.2f;

    /// <summary>Sharpness of that continuous haptic.</summary>
    public float loopSharpness = 0.75f;

    /// <summary>Its duration in seconds.</summary>
    public float loopDuration = 1.0f;

    protected override void OnStart() => HapticFeedback.SetHapticsActive(true);

    public void Light() => StartVibration(HapticPreset.LightImpact);

    public void Soft() => StartVibration(HapticPreset.SoftImpact);

    public void Medium() => StartVibration(HapticPreset.MediumImpact);

    public void Heavy() => StartVibration(HapticPreset.HeavyImpact);

    public void Success() => StartVibration(HapticPreset.Success);

    public void Failure() => StartVibration(HapticPreset.Failure);

    public void Rigid() => StartVibration(HapticPreset.RigidImpact);

    public void Selection() => StartVibration(HapticPreset.Selection);

    public void Warning() => StartVibration(HapticPreset.Warning);

    /// <summary>Plays any preset through the switch.</summary>
    public void Custom(HapticPreset type) => StartVibration(type);

    /// <summary>Starts the continuous haptic of <see cref="loopInstensity"/>, <see cref="loopSharpness"/> and <see cref="loopDuration"/>, whatever the switch holds.</summary>
    public void StartLoop() => CustomLoop(loopInstensity, loopSharpness, loopDuration);

    /// <summary>Starts a continuous haptic of the given intensity, sharpness and duration in seconds, whatever the switch holds.</summary>
    public void CustomLoop(float intensity, float sharpness, float duration) =>
        HapticFeedback.StartContinuous(intensity, sharpness, duration, HapticPreset.None,
            routineHost: null, gamepadRumble: false, controllerId: -1, threaded: false, fullIntensity: true);

    /// <summary>Stops the continuous haptic; the stop call is made even when none runs.</summary>
    public void StopLoop() => HapticFeedback.StopContinuous(stopGamepadRumble: false);

    /// <summary>The gate of every preset: plays and logs it only while the vibration switch is on.</summary>
    protected void StartVibration(HapticPreset type)
    {
        if (!vibrationStatus.Value) return;
        HapticFeedback.PlayPreset(type, vibrateFallback: false, gamepadRumble: false, routineHost: null, controllerId: -1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, VibrationLine, type));
    }
}
