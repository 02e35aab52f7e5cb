using System.Globalization;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Haptics;

/// <summary>The haptics package of one engine: the global switch, the device, the continuous haptic's timing, and the record of every call.</summary>
/// <remarks>
/// Every call is recorded (the record keeps the latest <see cref="RecordLimit"/> calls) and logged at debug
/// level. While the global switch is off, presets and continuous haptics are recorded as not played and
/// do not reach the device; stopping always does. Values are clamped: intensity and sharpness to [0, 1],
/// durations to zero or more (NaN counts as 0).
/// </remarks>
public sealed class HapticsSystem : EngineSystem
{
    /// <summary>How many calls the record keeps before dropping the oldest.</summary>
    public const int RecordLimit = 1024;

    private readonly List<HapticCall> _record = new();
    private double _continuousEnd = double.NegativeInfinity;

    /// <summary>The device played on; the desktop has none.</summary>
    public IHapticDevice Device { get; set; } = new NoHapticDevice();

    /// <summary>The global haptics switch; on by default.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>True while a continuous haptic started through the package is playing (until its duration passes or it is stopped).</summary>
    public bool ContinuousPlaying => Engine.Clock.UnscaledTime < _continuousEnd;

    /// <summary>The recorded calls, oldest first.</summary>
    public IReadOnlyList<HapticCall> Record => _record;

    /// <summary>Forgets the recorded calls (tests start from an empty record).</summary>
    public void ClearRecord() => _record.Clear();

    /// <summary>Turns all haptics on or off; the call is recorded and logged either way.</summary>
    public void SetActive(bool active)
    {
        Active = active;
        Add(new HapticCall(HapticCallKind.SetActive, true, Engine.Clock.FrameCount) { Active = active, ControllerId = -1 },
            active ? "haptics: switched on" : "haptics: switched off");
    }

    /// <summary>Plays <paramref name="preset"/> when haptics are on; the call and its options are recorded either way.</summary>
    public void PlayPreset(HapticPreset preset, bool vibrateFallback, bool gamepadRumble, Component? routineHost, int controllerId)
    {
        bool play = Active;
        Add(new HapticCall(HapticCallKind.PlayPreset, play, Engine.Clock.FrameCount)
        {
            Preset = preset,
            VibrateFallback = vibrateFallback,
            GamepadRumble = gamepadRumble,
            RoutineHost = routineHost?.ToString(),
            ControllerId = controllerId,
        }, play ? $"haptics: preset {preset}" : $"haptics: preset {preset} not played (haptics off)");
        if (play) Device.PlayPreset(preset);
    }

    /// <summary>Starts a continuous haptic (intensity and sharpness clamped to [0, 1], duration in seconds) when haptics are on; recorded either way.</summary>
    public void StartContinuous(float intensity, float sharpness, float duration, HapticPreset fallback, Component? routineHost,
        bool gamepadRumble, int controllerId, bool threaded, bool fullIntensity)
    {
        intensity = Clamp01(intensity);
        sharpness = Clamp01(sharpness);
        duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        bool play = Active;
        string text = string.Create(CultureInfo.InvariantCulture,
            $"haptics: continuous intensity {intensity:0.###}, sharpness {sharpness:0.###}, {duration:0.###} s{(play ? "" : " not played (haptics off)")}");
        Add(new HapticCall(HapticCallKind.StartContinuous, play, Engine.Clock.FrameCount)
        {
            Intensity = intensity,
            Sharpness = sharpness,
            Duration = duration,
            Preset = fallback,
            RoutineHost = routineHost?.ToString(),
            GamepadRumble = gamepadRumble,
            ControllerId = controllerId,
            Threaded = threaded,
            FullIntensity = fullIntensity,
        }, text);
        if (!play) return;
        _continuousEnd = Engine.Clock.UnscaledTime + duration;
        Device.StartContinuous(intensity, sharpness, duration);
    }

    /// <summary>Stops a continuous haptic; recorded and passed to the device even when none plays.</summary>
    public void StopContinuous(bool stopGamepadRumble)
    {
        Add(new HapticCall(HapticCallKind.StopContinuous, true, Engine.Clock.FrameCount) { GamepadRumble = stopGamepadRumble, ControllerId = -1 },
            "haptics: stop continuous");
        _continuousEnd = double.NegativeInfinity;
        Device.StopContinuous();
    }

    private void Add(HapticCall call, string line)
    {
        if (_record.Count >= RecordLimit) _record.RemoveAt(0);
        _record.Add(call);
        Log.Debug(line);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
