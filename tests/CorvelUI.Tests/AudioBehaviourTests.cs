/*
 * Plays sound sets through an audio behaviour and checks the outcome in the silent device's voice
 * list and in the clip and volume left on the source. xUnit builds a new instance for each test,
 * so the constructor gives each one its own host, source and behaviour, and Dispose ends that
 * host. The device and the random generator are reached through static members, so a test that
 * depends on random numbers seeds the generator itself.
 */
using Corvel.Managers;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Hosting;

namespace CorvelUI.Tests;

/// <summary>Sound sets played through the audio behaviour on the silent device, which keeps every voice and its volume.</summary>
public sealed class AudioBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SharedBool _sound = SceneData.Shared(true, "AudioStatus");
    private readonly AudioSource _source;
    private readonly AudioBehaviour _audio;
    private readonly AudioClip _pop = Clip("pop");
    private readonly AudioClip _click = Clip("click");
    private readonly AudioClip _music = Clip("music", 4f);

    public AudioBehaviourTests()
    {
        var obj = new SceneObject("Audio");
        _source = obj.AddComponent<AudioSource>();
        _audio = obj.AddComponent<AudioBehaviour>(a =>
        {
            a.audioStatus = _sound;
            a.audioSource = _source;
        });
        _host.Step(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sample count is seconds times the 8000 rate, so the default 0.5 s gives 4000 zero
    /// samples and the 4 s music clip 32000.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 8000)], 8000);

    private static SoundSet Set(bool oneShot, float volume, params AudioClip[] clips) =>
        new() { Name = "set", isOnePlayShoot = oneShot, volume = volume, soundsElements = clips };

    /// <summary>
    /// Looks the list up on each use, so assertions see the voices as they stand after the latest
    /// call.
    /// </summary>
    private static IReadOnlyList<SilentVoice> Voices => ((SilentAudioDevice)AudioSystem.Current.Device).Voices;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SoundOff_PlaysNothing_ChangesNothing_AndDrawsNoRandomNumber(bool oneShot)
    {
        _source.Clip = _music;
        // Neither this volume nor the music clip occurs in the set played below, so a write to the
        // source would show.
        _source.Volume = 0.8f;
        _sound.Value = false;
        RandomSource.Seed(5);
        _audio.PlaySound(Set(oneShot, 0.3f, _pop, _click));
        // Equals the first number after seed 5 only if PlaySound drew none; the set holds two
        // clips, so that a pick would have a choice to make.
        int next = RandomSource.Range(0, 1_000_000);

        Assert.Empty(Voices);
        Assert.Same(_music, _source.Clip);
        Assert.Equal(0.8f, _source.Volume);
        RandomSource.Seed(5);
        Assert.Equal(RandomSource.Range(0, 1_000_000), next);
    }

    [Fact]
    public void GetSound_PicksEveryClipAboutEquallyOften_RepeatsIncluded()
    {
        var set = Set(true, 1f, _pop, _click, _music);
        var counts = new Dictionary<AudioClip, int> { [_pop] = 0, [_click] = 0, [_music] = 0 };
        int repeats = 0;
        AudioClip? last = null;
        for (int i = 0; i < 3000; i++)
        {
            var clip = set.GetSound()!;
            counts[clip]++;
            if (ReferenceEquals(clip, last)) repeats++;
            last = clip;
        }
        // Three clips over 3000 picks average 1000 each, with a standard deviation near 26, so the
        // margin of 100 rarely fails by chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 900, 1100));
        // An independent pick matches the previous one a third of the time, about 1000 in 2999; a
        // picker that avoided repeats would give 0.
        Assert.InRange(repeats, 850, 1150);

        var single = Set(false, 1f, _pop);
        for (int i = 0; i < 20; i++) Assert.Same(_pop, single.GetSound());
        Assert.Null(Set(false, 1f).GetSound());
    }

    [Fact]
    public void OneShots_InOneFrame_AllSound_OverTheSourcesClip()
    {
        _source.Clip = _music;
        _source.Play();
        _audio.PlaySound(Set(true, 0.5f, _pop));
        _audio.PlaySound(Set(true, 1f, _click));

        Assert.Equal(new[] { _music, _pop, _click }, Voices.Select(v => v.Clip));
        Assert.Equal(2, _source.OneShotCount);
        Assert.True(_source.IsClipPlaying);
        Assert.Same(_music, _source.Clip);
        Assert.Equal(1f, _source.Volume);
        // With the source at volume 1, each one-shot sounds at its own set's volume, and the 0.5
        // does not carry over to the next.
        Assert.Equal(new[] { 1f, 0.5f, 1f }, Voices.Select(v => v.Volume));
    }

    [Fact]
    public void ClipSets_InOneFrame_LeaveOnlyTheSecondPlaying_FromItsStart()
    {
        _audio.PlaySound(Set(false, 0.7f, _music));
        // Moves the music past its start, so the zero elapsed time below shows a fresh start.
        _host.Step(10);
        _audio.PlaySound(Set(false, 0.4f, _pop));
        _audio.PlaySound(Set(false, 0.6f, _click));

        var voice = Assert.Single(Voices);
        Assert.Same(_click, voice.Clip);
        Assert.Equal(0f, voice.Elapsed);
        Assert.Equal(0.6f, voice.Volume);
        Assert.Same(_click, _source.Clip);

        // The same clip again restarts it.
        _host.Step(5);
        _audio.PlaySound(Set(false, 0.6f, _click));
        Assert.Equal(0f, Assert.Single(Voices).Elapsed);
    }

    [Fact]
    public void OneShot_AfterAClipSet_IsScaledByTheVolumeTheClipSetLeft()
    {
        _audio.PlaySound(Set(false, 0.5f, _music));
        _audio.PlaySound(Set(true, 1f, _pop));
        // The one-shot's own 1 times the 0.5 left on the source gives 0.5.
        Assert.Equal(0.5f, Voices.Single(v => v.Clip == _pop).Volume);
        Assert.Equal(0.5f, _source.Volume);
    }

    [Fact]
    public void SetWithoutClips_PlaysNothing()
    {
        // Both kinds of set are tried, since each plays in its own way.
        _audio.PlaySound(Set(true, 1f));
        _audio.PlaySound(Set(false, 1f));
        Assert.Empty(Voices);
    }
}
