/*
 * Checks the haptics entry point through two views: the record of calls it keeps and the device it
 * drives. A call that the global switch holds back still enters the record, marked as not played,
 * so the tests can tell a refused call from a missing one. The test world provides the engine
 * whose steps run down a continuous haptic's time.
 */
using Stretchwork.Platform.Haptics;

namespace Platform.Tests.Haptics;

public class HapticFeedbackTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void PresetValues_AreTheStableNumbers()
    {
        // Pins the numeric value of each preset, so that reordering the enum fails here. The count
        // check afterwards catches a preset added without an entry in this table.
        var expected = new (HapticPreset, int)[]
        {
            (HapticPreset.Selection, 0), (HapticPreset.Success, 1), (HapticPreset.Warning, 2), (HapticPreset.Failure, 3),
            (HapticPreset.LightImpact, 4), (HapticPreset.MediumImpact, 5), (HapticPreset.HeavyImpact, 6),
            (HapticPreset.RigidImpact, 7), (HapticPreset.SoftImpact, 8), (HapticPreset.None, 9),
        };
        foreach (var (preset, value) in expected) Assert.Equal(value, (int)preset);
        Assert.Equal(expected.Length, Enum.GetValues<HapticPreset>().Length);
    }

    [Fact]
    public void PlayPreset_IsRecordedWithWhatWasPassed_AndLoggedAtDebugLevel()
    {
        // Capture must begin before the call. The preset is expected at debug level, and the empty
        // information list shows it is not also reported higher up.
        using var log = Log.Capture();
        HapticFeedback.PlayPreset(HapticPreset.HeavyImpact);
        var call = Assert.Single(HapticFeedback.Record);
        Assert.Equal(HapticCallKind.PlayPreset, call.Kind);
        Assert.Equal(HapticPreset.HeavyImpact, call.Preset);
        Assert.True(call.Played);
        Assert.False(call.VibrateFallback);
        Assert.False(call.GamepadRumble);
        Assert.Null(call.RoutineHost);
        Assert.Equal(-1, call.ControllerId);
        Assert.Contains("haptics: preset HeavyImpact", log.Messages(LogLevel.Debug));
        Assert.Empty(log.Infos);
    }

    [Fact]
    public void GlobalSwitchOff_KeepsPresetsAndContinuousHapticsFromTheDevice_StopStillGoes()
    {
        var device = new CountingDevice();
        // Replaces the device before the switch is turned off, so the counters see whatever gets
        // through from then on.
        HapticFeedback.System.Device = device;
        HapticFeedback.SetHapticsActive(false);
        HapticFeedback.PlayPreset(HapticPreset.Success);
        HapticFeedback.StartContinuous(0.5f, 0.5f, 1f);
        HapticFeedback.StopContinuous();
        Assert.Equal(0, device.Presets);
        Assert.Equal(0, device.Starts);
        Assert.Equal(1, device.Stops);
        // Turning the switch off is itself recorded as played, the two blocked calls as not
        // played, and the stop as played because it reaches the device even while haptics are off.
        Assert.Equal(new[] { (HapticCallKind.SetActive, true), (HapticCallKind.PlayPreset, false), (HapticCallKind.StartContinuous, false), (HapticCallKind.StopContinuous, true) },
            HapticFeedback.Record.Select(c => (c.Kind, c.Played)));
        HapticFeedback.SetHapticsActive(true);
        HapticFeedback.PlayPreset(HapticPreset.Success);
        // One, not two: the preset asked for while the switch was off is dropped and not replayed
        // when haptics come back.
        Assert.Equal(1, device.Presets);
    }

    [Fact]
    public void ContinuousHaptic_PlaysForItsDuration_UntilStopped()
    {
        HapticFeedback.StartContinuous(0.2f, 0.75f, 1f);
        var call = HapticFeedback.Record[^1];
        Assert.Equal((0.2f, 0.75f, 1f, HapticPreset.None, false, true), (call.Intensity, call.Sharpness, call.Duration, call.Preset, call.Threaded, call.FullIntensity));
        Assert.True(HapticFeedback.System.ContinuousPlaying);
        // 50 frames of 1/60 s make 0.83 s, short of the 1 s duration; the 15 that follow bring it
        // to 1.08 s, past the end.
        _w.Step(50, 1f / 60f);
        Assert.True(HapticFeedback.System.ContinuousPlaying);
        _w.Step(15, 1f / 60f);
        Assert.False(HapticFeedback.System.ContinuousPlaying);
        // Ten seconds long with no step after it, so only the stop call can have ended it.
        HapticFeedback.StartContinuous(1f, 1f, 10f);
        HapticFeedback.StopContinuous();
        Assert.False(HapticFeedback.System.ContinuousPlaying);
        Assert.Equal(HapticCallKind.StopContinuous, HapticFeedback.Record[^1].Kind);
    }

    [Theory]
    [InlineData(1.5f, -2f, -1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 0.5f, float.NaN, 0f, 0.5f, 0f)]
    public void ContinuousValues_AreClamped(float intensity, float sharpness, float duration, float i, float s, float d)
    {
        HapticFeedback.StartContinuous(intensity, sharpness, duration);
        var call = HapticFeedback.Record[^1];
        Assert.Equal((i, s, d), (call.Intensity, call.Sharpness, call.Duration));
    }

    /// <summary>
    /// Counts the calls that reach the device and does nothing else. It reports itself available,
    /// so a zero count points to the switch and not to absent hardware.
    /// </summary>
    private sealed class CountingDevice : IHapticDevice
    {
        public int Presets, Starts, Stops;
        public bool IsAvailable => true;
        public void PlayPreset(HapticPreset preset) => Presets++;
        public void StartContinuous(float intensity, float sharpness, float duration) => Starts++;
        public void StopContinuous() => Stops++;
    }
}
