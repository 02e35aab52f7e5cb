/*
 * Checks that FeedbackMoment.Play sends its sound set out through a signal and its preset through
 * a VibrationBehaviour, and that FeedbackRelay raises the signal it holds. No audio player takes
 * part: a SignalRecorder listens to the playSound signal and keeps the payloads, while presets are
 * read back from the static haptic record.
 */
using Corvel.Managers;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Haptics;

namespace Game.Tests.Feedback;

public sealed class FeedbackMomentTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly SoundSetSignal _playSound = new() { Name = "playSound" };
    private readonly SoundSet _set = new() { Name = "sound/lock", soundsElements = new[] { GameSounds.Create(GameSounds.Lock) }, isOnePlayShoot = true };
    private readonly VibrationBehaviour _haptics;
    private readonly SignalRecorder _heard = new();

    public FeedbackMomentTests()
    {
        _haptics = TestWorld.Obj("haptics").AddComponent<VibrationBehaviour>(v => v.vibrationStatus = new SharedBool { Value = true });
        _heard.Listen(_playSound);
        _w.Step(1);
        // The record is static and outlives a test world, so it is emptied before each test.
        HapticFeedback.System.ClearRecord();
    }

    public void Dispose()
    {
        _heard.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Filters by kind alone, so a preset call counts whether or not it was marked as played.
    /// </summary>
    private static HapticPreset[] Presets() => HapticFeedback.Record.Where(c => c.Kind == HapticCallKind.PlayPreset).Select(c => c.Preset).ToArray();

    private FeedbackMoment Moment(Action<FeedbackMoment> configure) => TestWorld.Obj("moment").AddComponent<FeedbackMoment>(configure);

    [Fact]
    public void Play_SendsItsSetToThePlayer_AndPlaysItsPresetThroughTheHaptics()
    {
        Moment(m => { m.sound = _set; m.playSound = _playSound; m.haptic = HapticPreset.RigidImpact; m.haptics = _haptics; }).Play();
        Assert.Equal(new[] { _set }, _heard.PayloadsOf<SoundSet>());
        Assert.Equal(new[] { HapticPreset.RigidImpact }, Presets());
    }

    [Fact]
    public void EitherHalf_MayBeLeftOut()
    {
        Moment(m => { m.haptic = HapticPreset.Success; m.haptics = _haptics; }).Play();
        Assert.Equal(0, _heard.Count);
        Assert.Equal(new[] { HapticPreset.Success }, Presets());

        // This moment has a haptics component but no preset. The record is not cleared in between,
        // so the single Success below is still the first moment's and shows that this one added
        // nothing.
        Moment(m => { m.sound = _set; m.playSound = _playSound; m.haptics = _haptics; }).Play();
        Assert.Equal(1, _heard.Count);
        Assert.Equal(new[] { HapticPreset.Success }, Presets());
    }

    [Fact]
    public void Relay_RaisesItsMoment_AndWithoutOneDoesNothing()
    {
        var lockMoment = new Signal { Name = "feedback/lock" };
        _heard.Listen(lockMoment);
        TestWorld.Obj("relay").AddComponent<FeedbackRelay>(r => r.moment = lockMoment).Raise();
        // A relay without a moment must neither throw nor raise, so the recorder ends up with one
        // name only.
        TestWorld.Obj("empty").AddComponent<FeedbackRelay>().Raise();
        Assert.Equal(new[] { "feedback/lock" }, _heard.Names);
    }
}
