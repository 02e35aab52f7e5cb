/*
 * Loads the shipped feedback data into a registry and checks its sound sets against the clip names
 * listed in GameSounds. The constructor runs before each test and leaves two things the tests
 * share: the filled registry and the sets keyed by name. SetOf ties a clip name to its set name,
 * and clips are compared by identity with the instances in the registry, so an equal-looking copy
 * does not pass.
 */
using Corvel.Managers;
using Stretchwork.Platform.Audio;
using static Game.Tests.Feedback.SoundMeasure;

namespace Game.Tests.Feedback;

/// <summary>The shipped sound sets: one per moment, naming only generated clips, with volumes that even out the mix.</summary>
public sealed class SoundSetDataTests
{
    private readonly AssetRegistry _assets = new();
    private readonly Dictionary<string, SoundSet> _sets;

    public SoundSetDataTests()
    {
        // The sets come from the loaded data itself, not from a registry search. ToDictionary
        // throws on a repeated name, so a duplicate set fails each test of the class here.
        var loaded = FeedbackData.Load(_assets);
        loaded.RegisterInto(_assets, out _);
        _sets = loaded.Assets.Values.OfType<SoundSet>().ToDictionary(s => s.Name);
    }

    /// <summary>"sfx/full-stretch" is played by the set "sound/full-stretch".</summary>
    private static string SetOf(string clip) => "sound/" + clip["sfx/".Length..];

    [Fact]
    public void EveryMoment_HasOneOneShotSet_PlayingItsOwnClip()
    {
        // Sorting both sides makes file order irrelevant, while a missing set and a surplus one
        // both fail.
        Assert.Equal(GameSounds.Names.Select(SetOf).Order(), _sets.Keys.Order());
        foreach (var clip in GameSounds.Names)
        {
            var set = _sets[SetOf(clip)];
            Assert.Same(_assets.Get<AudioClip>(clip), Assert.Single(set.soundsElements));
            Assert.True(set.isOnePlayShoot, $"{set.Name} should layer as a one-shot");
            Assert.InRange(set.volume, 0.1f, 1f);
        }
    }

    [Fact]
    public void EverySetOfTheFeedbackFiles_NamesOnlyGeneratedClips()
    {
        foreach (var set in _sets.Values)
            foreach (var clip in set.soundsElements)
                Assert.True(GameSounds.Names.Contains(clip.Name) && ReferenceEquals(clip, _assets.Get<AudioClip>(clip.Name)),
                    $"{set.Name} plays '{clip.Name}', which is not a registered game sound");
    }

    [Fact]
    public void TheListOfAllSets_HoldsEachSetOnce()
    {
        var all = _assets.Get<SoundSetList>("sound/all") ?? throw new Xunit.Sdk.XunitException("no set list 'sound/all'");
        Assert.Equal(_sets.Values.OrderBy(s => s.Name), Enumerable.Range(0, all.Count).Select(i => all[i]).OrderBy(s => s.Name));
    }

    [Fact]
    public void Volumes_EvenOutTheMix_WithinSixDecibels()
    {
        var heard = GameSounds.Names.ToDictionary(n => n, n =>
        {
            var clip = _assets.Get<AudioClip>(n)!;
            // A volume v shifts the level by 20·log10(v) dB: 1 leaves it as it is and 0.5 lowers
            // it by about 6 dB. A volume of zero would give negative infinity and so break the
            // spread check.
            return Loudness(clip.Samples, clip.SampleRate) + 20 * Math.Log10(_sets[SetOf(n)].volume);
        });
        double spread = heard.Values.Max() - heard.Values.Min();
        Assert.True(spread <= 6.0, "as played, the sounds differ by " + spread.ToString("0.0") + " dB: "
            + string.Join(", ", heard.Select(h => $"{h.Key} {h.Value:0.0}")));
        // The end of a level stands out a little over the moments of play around it.
        Assert.True(heard[GameSounds.Win] > heard[GameSounds.Pick] && heard[GameSounds.Fail] > heard[GameSounds.Drop]);
    }
}
