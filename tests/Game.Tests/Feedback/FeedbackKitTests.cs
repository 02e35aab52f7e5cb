/*
 * Runs the shipped feedback data in a test world and checks what a raised moment signal leads to:
 * voices on the silent audio device, recorded haptic presets and emitted particles. The
 * constructor loads the feedback files together with the two JSON texts below, registers the
 * result, starts the scene and steps one frame before a test raises anything. Tests then find
 * assets and scene objects by name, so names in the JSON and in the code have to change together.
 */
using System.Globalization;
using Corvel.Managers;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Haptics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;

namespace Game.Tests.Feedback;

/// <summary>A stand-in for a hand holder: the per-object signal a scene binds the lock feedback to.</summary>
public sealed class FeedbackTestHand : Component
{
    /// <summary>
    /// The scene's bindings reach this field through the text "lockHand", so renaming it means
    /// changing the JSON too.
    /// </summary>
    public SignalInstance lockHand = new();
}

/// <summary>The feedback kit and the effect templates wired from scene data the way the gameplay scene wires them.</summary>
public sealed class FeedbackKitTests : IDisposable
{
    /// <summary>
    /// Two bindings hang on the hand's one signal: Play fires the puff at the hand, while the relay
    /// raises feedback/lock, which brings the sound and the haptic. The confetti listens to
    /// feedback/win itself and needs no relay.
    /// </summary>
    private const string Scene = """
        { "scene": { "name": "FeedbackWiring", "objects": [
          { "template": "FeedbackKit", "name": "Feedback", "overrides": [
              { "type": "AudioBehaviour", "audioStatus": "AudioStatus" },
              { "type": "VibrationBehaviour", "vibrationStatus": "VibrationStatus" } ] },
          { "name": "Hand", "position": [1, 0.35, 2], "components": [{ "type": "FeedbackTestHand" }] },
          { "template": "LockPuff", "name": "HandPuff",
            "overrides": [{ "type": "EffectAtPoint", "at": { "path": "Hand" } }],
            "components": [{ "type": "FeedbackRelay", "moment": "feedback/lock" }],
            "bindings": [
              { "signal": { "path": "Hand", "field": "lockHand" }, "component": "EffectAtPoint", "method": "Play" },
              { "signal": { "path": "Hand", "field": "lockHand" }, "component": "FeedbackRelay", "method": "Raise" } ] },
          { "template": "WinConfetti", "name": "Confetti", "position": [0, 0, 3],
            "bindings": [{ "signal": "feedback/win", "component": "EffectAtPoint", "method": "Play" }] }
        ] } }
        """;

    /// <summary>
    /// The kit's overrides refer to these two switches by name. Both start on, so a moment is heard
    /// and felt unless a test turns them off.
    /// </summary>
    private const string Switches = """
        { "assets": [
          { "type": "SharedBool", "name": "AudioStatus", "value": true },
          { "type": "SharedBool", "name": "VibrationStatus", "value": true }
        ] }
        """;

    private readonly TestWorld _w = new();
    private readonly SceneLoadResult _loaded;

    public FeedbackKitTests()
    {
        _loaded = FeedbackData.Load(_w.Engine.Assets, ("switches.json", Switches), ("wiring.json", Scene));
        // Registration comes before the scene starts and makes the loaded signals, sets and
        // switches available to the Asset lookup below.
        _loaded.RegisterInto(_w.Engine.Assets, out _);
        _loaded.Scenes["FeedbackWiring"].Start(_w.Engine);
        _w.Step(1);
        // The haptic record is reached through a static class and not through the test world, so
        // it may hold calls from before this test. Clearing it as the last step leaves only what
        // the test itself causes.
        HapticFeedback.System.ClearRecord();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Throwing with the name makes a misspelt or missing asset show up as such, instead of as a
    /// null reference later in the test.
    /// </summary>
    private T Asset<T>(string name) where T : EngineObject => _w.Engine.Assets.Get<T>(name) ?? throw new Xunit.Sdk.XunitException($"no asset '{name}'");

    /// <summary>
    /// The cast requires the engine to run on the silent device, which keeps a list of voices that
    /// can be inspected.
    /// </summary>
    private IReadOnlyList<SilentVoice> Voices => ((SilentAudioDevice)_w.Engine.GetOrAddSystem<AudioSystem>().Device).Voices;

    /// <summary>
    /// Only root objects are searched, and Single throws when the name is missing or used twice.
    /// </summary>
    private T Find<T>(string objectName) where T : Component =>
        _w.Engine.ActiveScene.RootObjects.Single(o => o.Name == objectName).GetComponent<T>()!;

    /// <summary>
    /// Recorded calls whose Played flag is false are left out, so this lists what was felt and not
    /// merely requested.
    /// </summary>
    private static HapticPreset[] PlayedPresets() =>
        HapticFeedback.Record.Where(c => c.Kind == HapticCallKind.PlayPreset && c.Played).Select(c => c.Preset).ToArray();

    public static TheoryData<string, string, HapticPreset> Moments => new()
    {
        // moment signal → clip heard, haptic felt
        { "feedback/pick", GameSounds.Pick, HapticPreset.LightImpact },
        { "feedback/lock", GameSounds.Lock, HapticPreset.RigidImpact },
        { "feedback/drop", GameSounds.Drop, HapticPreset.SoftImpact },
        { "feedback/full-stretch", GameSounds.FullStretch, HapticPreset.MediumImpact },
        { "feedback/coin", GameSounds.Coin, HapticPreset.Selection },
        { "feedback/win", GameSounds.Win, HapticPreset.Success },
        { "feedback/fail", GameSounds.Fail, HapticPreset.Failure },
        { "feedback/button", GameSounds.Button, HapticPreset.Selection },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void RaisingAMoment_PlaysItsClipAtItsSetsVolume_AndItsHapticPreset(string moment, string clip, HapticPreset preset)
    {
        using var log = Log.Capture();
        Asset<Signal>(moment).Raise();

        var voice = Assert.Single(Voices);
        Assert.Same(Asset<AudioClip>(clip), voice.Clip);
        // The set shares the clip's name after the prefix: cutting the four characters of "sfx/"
        // turns "sfx/lock" into "sound/lock". A new clip needs a set named by the same pattern.
        Assert.Equal(Asset<SoundSet>("sound/" + clip["sfx/".Length..]).volume, voice.Volume, 5);
        Assert.Equal(new[] { preset }, PlayedPresets());
        // The whole info log must be this one line, so an additional info message while a moment
        // plays fails the test.
        Assert.Equal(new[] { string.Format(CultureInfo.InvariantCulture, "Vibration {0}", preset) }, log.Infos);
    }

    [Fact]
    public void WithThePlayersSwitchesOff_AMomentIsNeitherHeardNorFelt()
    {
        // The scene is already running here, so the switches have to act on live components and
        // not only at start-up.
        Asset<SharedBool>("AudioStatus").Value = false;
        Asset<SharedBool>("VibrationStatus").Value = false;
        Asset<Signal>("feedback/win").Raise();
        Assert.Empty(Voices);
        Assert.Empty(PlayedPresets());
    }

    [Fact]
    public void MomentsLayer_OverEachOther()
    {
        Asset<Signal>("feedback/coin").Raise();
        Asset<Signal>("feedback/win").Raise();
        // Both voices are listed together in the order raised, so the second moment must not
        // replace the first.
        Assert.Equal(new[] { GameSounds.Coin, GameSounds.Win }, Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void AHandLocking_PuffsAtTheHand_AndPlaysTheLockMoment()
    {
        var puff = Find<ParticleSystem>("HandPuff");
        Assert.Equal(0, puff.ParticleCount);

        Find<FeedbackTestHand>("Hand").lockHand.Raise();

        Assert.Equal(puff.burstCount, puff.ParticleCount);
        // The expected centre is the hand's position in the scene plus the template's own offset.
        // Particles may appear anywhere within the emitter's radius, so the check below bounds
        // their distance instead of asking for an exact point.
        var lifted = new Vector3(1f, 0.35f, 2f) + Find<EffectAtPoint>("HandPuff").offset;
        foreach (var p in puff.Particles) Assert.True(Vector3.Distance(p.Position, lifted) <= puff.emitterRadius + 1e-4f);
        Assert.Same(Asset<AudioClip>(GameSounds.Lock), Assert.Single(Voices).Clip);
        Assert.Equal(new[] { HapticPreset.RigidImpact }, PlayedPresets());
    }

    [Fact]
    public void TheWinConfetti_BurstsOnce_RisesThenFalls_AndIsGoneWithinThreeSeconds()
    {
        var confetti = Find<ParticleSystem>("Confetti");
        Asset<Signal>("feedback/win").Raise();
        Assert.Equal(confetti.burstCount, confetti.ParticleCount);

        // Mean height of the confetti over the first 1.8 s, frame by frame.
        var heights = new List<float>();
        for (int frame = 0; frame < 108; frame++)
        {
            _w.Step(1);
            // Average throws on an empty sequence, so the test also fails here if the confetti
            // vanishes during these 108 frames.
            heights.Add(confetti.Particles.ToArray().Average(p => p.Position.Y));
        }
        int top = heights.IndexOf(heights.Max());
        // Dividing by 60 frames per second turns the index into seconds: the highest mean must
        // fall between about frame 18 and frame 72.
        Assert.InRange(top / 60f, 0.3f, 1.2f);
        Assert.True(heights[top] > 1f, $"the confetti should rise well above the burst (highest mean {heights[top]:0.00})");
        Assert.True(heights[^1] < heights[top] - 0.3f, $"by 1.8 s it should be coming down ({heights[^1]:0.00} from {heights[top]:0.00})");
        Assert.True(confetti.ParticleCount > confetti.burstCount / 2, "and most of it is still in the air");
        Assert.False(confetti.IsPlaying, "a burst emits once");
        // These 72 frames follow the 108 above, making 180 frames or three seconds since the
        // burst.
        _w.Step(72);
        Assert.Equal(0, confetti.ParticleCount);
    }
}
