/*
 * Drives the vibration component and reads what reached the haptics package from its static record
 * of calls. Presets go through the shared vibration switch and log their name, while loops and
 * stops ignore the switch and log nothing. Calls filters the record by kind and keeps its order,
 * so a test can look at the latest entry or demand exactly one. The record belongs to the package
 * and not to the component, so what is checked is the arguments actually passed on.
 */
using Corvel.Managers;
using Stretchwork.Platform.Haptics;
using Stretchwork.Platform.Hosting;

namespace CorvelUI.Tests;

/// <summary>The haptics entry point, checked against the haptics package's record of calls.</summary>
public sealed class VibrationBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SharedBool _vibration = SceneData.Shared(true, "VibrationStatus");
    private readonly VibrationBehaviour _haptics;

    public VibrationBehaviourTests()
    {
        _haptics = new SceneObject("Haptics").AddComponent<VibrationBehaviour>(v => v.vibrationStatus = _vibration);
    }

    public void Dispose() => _host.Dispose();

    private static IReadOnlyList<HapticCall> Calls(HapticCallKind kind) => HapticFeedback.Record.Where(c => c.Kind == kind).ToArray();

    [Fact]
    public void BeforeTheFirstFrame_SwitchesThePackageOn_WhateverTheVibrationSwitchHolds()
    {
        // Both the shared switch and the package are off beforehand, so an active package after
        // the first frame can only be the work of the component's start-up.
        _vibration.Value = false;
        HapticFeedback.SetHapticsActive(false);
        _host.Step(1);
        Assert.True(HapticFeedback.Active);
        Assert.True(Calls(HapticCallKind.SetActive)[^1].Active);
    }

    /// <summary>
    /// Pairs a method name with the preset it must play. The two often differ, as with Light and
    /// LightImpact, and the log line uses the preset's name. A new preset method needs a row here
    /// to be covered.
    /// </summary>
    public static TheoryData<string, HapticPreset> Presets => new()
    {
        { nameof(VibrationBehaviour.Light), HapticPreset.LightImpact },
        { nameof(VibrationBehaviour.Soft), HapticPreset.SoftImpact },
        { nameof(VibrationBehaviour.Medium), HapticPreset.MediumImpact },
        { nameof(VibrationBehaviour.Heavy), HapticPreset.HeavyImpact },
        { nameof(VibrationBehaviour.Success), HapticPreset.Success },
        { nameof(VibrationBehaviour.Failure), HapticPreset.Failure },
        { nameof(VibrationBehaviour.Rigid), HapticPreset.RigidImpact },
        { nameof(VibrationBehaviour.Selection), HapticPreset.Selection },
        { nameof(VibrationBehaviour.Warning), HapticPreset.Warning },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void EachPreset_PlaysItsPattern_AndLogsItsName_OnlyWhileTheSwitchIsOn(string operation, HapticPreset preset)
    {
        _host.Step(1);
        // Bound the way a scene binds a button to it.
        var call = new CallbackCall(_haptics, operation);
        using var log = Log.Capture();

        _vibration.Value = false;
        // Invoke returns true even with the switch off: the method was found and called, and it is
        // the method that declines to play.
        Assert.True(call.Invoke());
        Assert.Empty(Calls(HapticCallKind.PlayPreset));
        Assert.Empty(log.Infos);

        _vibration.Value = true;
        call.Invoke();
        // Single also confirms that the earlier call, made with the switch off, left nothing in
        // the record.
        var played = Assert.Single(Calls(HapticCallKind.PlayPreset));
        Assert.Equal(preset, played.Preset);
        // These values pin the optional arguments: no fallback vibration, no gamepad rumble, no
        // routine host and no particular controller.
        Assert.True(played.Played);
        Assert.False(played.VibrateFallback);
        Assert.False(played.GamepadRumble);
        Assert.Null(played.RoutineHost);
        Assert.Equal(-1, played.ControllerId);
        Assert.Equal(new[] { $"Vibration {preset}" }, log.Infos);
    }

    [Fact]
    public void Custom_PassesAnyPreset_NoneIncluded()
    {
        using var log = Log.Capture();
        _haptics.Custom(HapticPreset.None);
        // The argument is given as text, as scene data would supply it, and the callback turns
        // RigidImpact into the enum value before calling Custom.
        new CallbackCall(_haptics, nameof(VibrationBehaviour.Custom), "RigidImpact").Invoke();
        Assert.Equal(new[] { HapticPreset.None, HapticPreset.RigidImpact }, Calls(HapticCallKind.PlayPreset).Select(c => c.Preset));
        Assert.Equal(new[] { "Vibration None", "Vibration RigidImpact" }, log.Infos);
    }

    [Fact]
    public void Loops_IgnoreTheSwitch_PassTheirValues_AndLogNothing()
    {
        _vibration.Value = false;
        using var log = Log.Capture();
        _haptics.StartLoop();
        _haptics.CustomLoop(0.9f, 0.1f, 2.5f);
        _haptics.StopLoop();
        // The second stop has no running loop to end but is still passed on, so the record holds
        // two stops.
        _haptics.StopLoop();

        var loops = Calls(HapticCallKind.StartContinuous);
        // StartLoop takes no arguments, so the first triple comes from the component itself. The
        // second shows the order of CustomLoop's parameters: intensity, sharpness, duration.
        Assert.Equal(new[] { (0.2f, 0.75f, 1f), (0.9f, 0.1f, 2.5f) }, loops.Select(c => (c.Intensity, c.Sharpness, c.Duration)));
        Assert.All(loops, c =>
        {
            Assert.Equal(HapticPreset.None, c.Preset);
            Assert.Null(c.RoutineHost);
            Assert.False(c.GamepadRumble);
            Assert.Equal(-1, c.ControllerId);
            Assert.False(c.Threaded);
            Assert.True(c.FullIntensity);
        });
        var stops = Calls(HapticCallKind.StopContinuous);
        Assert.Equal(2, stops.Count);
        Assert.All(stops, c => Assert.False(c.GamepadRumble));
        Assert.Empty(log.Infos);
    }
}
