/*
 * Checks how an audio source turns a clip into voices on the engine's audio device, using the
 * silent device so that nothing needs a sound card. Each test gets a new test world, because xUnit
 * builds the class anew per test; the world supplies the current engine that scene objects attach
 * to. Tests call the source, step frames to let time pass, then read either the source's own flags
 * or the device's voice list.
 */
using Stretchwork.Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static AudioClip Clip(string name, float seconds) => new ClipBuilder(seconds).Tone(0, seconds, 440, Waveform.Sine, Envelope.Flat).Build(name);

    /// <summary>
    /// Looked up on each use and not kept in a field, so it follows a device that a test swaps in.
    /// The cast throws if the device is not the silent one.
    /// </summary>
    private SilentAudioDevice Device => (SilentAudioDevice)_w.Engine.GetOrAddSystem<AudioSystem>().Device;

    private static AudioSource Source() => new SceneObject("speaker").AddComponent<AudioSource>();

    [Fact]
    public void Play_SoundsForTheClipsLength_ThenStops()
    {
        var source = Source();
        source.Clip = Clip("beep", 0.25f);
        source.Play();
        // The checks bracket the clip's end: it must outlast 14 frames and be over by frame 16.
        // That holds for frames between about 0.0156 s (0.25 / 16) and 0.0179 s (0.25 / 14), so
        // another step length needs other counts.
        Assert.True(source.IsPlaying);
        _w.Step(14);
        Assert.True(source.IsPlaying, "a quarter-second clip is still sounding after 14 frames");
        _w.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SecondPlay_RestartsTheClip_OneShotsLayer_AndKeepClipAndVolume()
    {
        var source = Source();
        var a = Clip("a", 1f);
        var b = Clip("b", 1f);
        source.Clip = a;
        source.Volume = 0.5f;
        source.Play();
        source.Clip = b;
        source.Play();
        // One voice, now carrying b, shows that the second Play replaced the first and did not
        // layer over it.
        Assert.Single(Device.Voices);
        Assert.Same(b, Device.Voices[0].Clip);

        var shot = Clip("shot", 0.5f);
        source.PlayOneShot(shot, 1f);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, source.OneShotCount);
        Assert.Same(b, source.Clip);
        Assert.Equal(0.5f, source.Volume);
        // A one-shot's voice volume is the source's volume times its own scale: 0.5 * 1 = 0.5 and
        // 0.5 * 0.5 = 0.25. Sorting keeps the check independent of voice order.
        var volumes = Device.Voices.Where(v => v.Clip == shot).Select(v => v.Volume).OrderBy(v => v).ToArray();
        Assert.Equal(new[] { 0.25f, 0.5f }, volumes);
        Assert.True(source.IsClipPlaying);

        // Changing the source's volume reaches one-shots already sounding, each keeping its scale:
        // 1 * 0.5 and 1 * 1.
        source.Volume = 1f;
        Assert.Equal(new[] { 0.5f, 1f }, Device.Voices.Where(v => v.Clip == shot).Select(v => v.Volume).OrderBy(v => v).ToArray());
    }

    [Fact]
    public void LoopingClip_PlaysUntilStopped_DisablingTheSourceStopsEverything()
    {
        var source = Source();
        source.Clip = Clip("loop", 0.1f);
        source.Loop = true;
        source.Play();
        // Two seconds long so that it is meant to be sounding still when the source is disabled,
        // which then has to silence both kinds of voice.
        source.PlayOneShot(Clip("shot", 2f));
        _w.Step(60);
        Assert.True(source.IsClipPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(Device.Voices);
        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void NoClip_OrBadVolume_PlaysNothingAndKeepsTheVolume()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        source.Volume = 0.3f;
        // NaN is ignored and leaves 0.3 in place, while a number above the range is clamped to 1.
        source.Volume = float.NaN;
        Assert.Equal(0.3f, source.Volume);
        source.Volume = 4f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void PlayOnStart_StartsTheClipBeforeTheFirstFrame()
    {
        var clip = Clip("intro", 1f);
        // The callback sets the fields while the component is being added; playback waits for the
        // first step, hence the false check before it.
        var source = new SceneObject("s").AddComponent<AudioSource>(s => { s.Clip = clip; s.playOnStart = true; });
        Assert.False(source.IsPlaying);
        _w.Step(1);
        Assert.True(source.IsClipPlaying);
    }

    [Fact]
    public void MissingDevice_IsOneInformationLine_NeverAnError()
    {
        using var log = Log.Capture();
        var audio = _w.Engine.GetOrAddSystem<AudioSystem>();
        audio.UseDeviceOrSilence(() => null);
        // A factory that returns null and one that throws are handled alike: one information line
        // each, the second carrying the exception's message.
        audio.UseDeviceOrSilence(() => throw new InvalidOperationException("no card"));
        Assert.Empty(log.Errors);
        Assert.Equal(2, log.Infos.Count);
        Assert.Contains("no card", log.Infos[1]);
        Assert.IsType<SilentAudioDevice>(audio.Device);
    }

    [Fact]
    public void ReplacedDevice_SourcesForgetTheOldVoices()
    {
        var source = Source();
        source.Clip = Clip("a", 1f);
        source.Play();
        var audio = _w.Engine.GetOrAddSystem<AudioSystem>();
        // The source's voice lived on the old device, so it must read as not playing, and a new
        // Play must get a voice from the new device.
        audio.Device = new SilentAudioDevice();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
    }
}
