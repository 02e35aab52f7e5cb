/*
 * Measures one engine frame with and without fading overlays and tutorials, and one sound-set play
 * and one haptic preset beside it. Setup builds the canvas and feedback objects for both values of
 * WithLibrary, but adds the overlays and tutorials only when it is true. Each measured frame
 * advances that same scene, so its state carries over from call to call. Refade keeps the load
 * steady by restarting fades that have ended.
 */
using BenchmarkDotNet.Attributes;
using Corvel.CUI;
using Corvel.Managers;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace Stretchwork.Benchmarks;

/// <summary>The interface library's per-frame work: 100 fade overlays always fading, 100 tutorial flip-books changing frames every few frames, against an engine frame without them.</summary>
/// <remarks>Also the cost of one sound-set play and one haptic preset, which happen per event rather than per frame.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class CorvelUiBenchmarks
{
    private HeadlessHost _host = null!;
    private AudioBehaviour _audio = null!;
    private SoundSet _oneShot = null!;
    private VibrationBehaviour _haptics = null!;

    /// <summary>Starts the next fade of its overlay whenever one ends, alternating directions.</summary>
    private sealed class Refade : Component
    {
        /// <summary>
        /// Null until the configure callback at AddComponent sets it; the pattern in OnLateUpdate
        /// skips a null overlay.
        /// </summary>
        public FadeManagerBehaviour? overlay;

        protected override void OnLateUpdate()
        {
            // A disabled overlay is taken as one whose fade has ended. Negating fadeIn turns the
            // direction round: after a fade with fadeIn true comes StartFade(false). While the
            // overlay is enabled the pattern fails and the running fade is left alone.
            if (overlay is { Enabled: false } o) o.StartFade(!o.fadeIn);
        }
    }

    [Params(false, true)]
    public bool WithLibrary;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Stretchwork.Platform.Services.Log.ConsoleEnabled = false;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var feedback = new SceneObject("Feedback");
        var source = feedback.AddComponent<AudioSource>();
        // One switch serves both the audio and the vibration component, so turning it off would
        // silence both event benchmarks.
        var on = new SharedBool();
        on.SetWithoutNotify(true);
        _audio = feedback.AddComponent<AudioBehaviour>(a => { a.audioStatus = on; a.audioSource = source; });
        // 441 samples at 44,100 a second make each clip 10 ms long.
        _oneShot = new SoundSet { isOnePlayShoot = true, volume = 0.5f, soundsElements = new[] { new AudioClip("tick", new float[441], 44_100), new AudioClip("tock", new float[441], 44_100) } };
        _haptics = feedback.AddComponent<VibrationBehaviour>(v => v.vibrationStatus = on);

        if (WithLibrary)
        {
            // A factor of 1, as scene data gives it.
            var scale = (ConstFloat)SceneLoader.LoadText("bench.json", "{\"assets\": [{\"type\": \"ConstFloat\", \"name\": \"one\", \"value\": 1}]}").Assets["one"];
            // The flags, signal, curve, speed and sprites from here on are created once and shared
            // by the overlays or tutorials; changing one in the loop would change it for the
            // others too.
            var startFaded = new SharedBool();
            var done = new Signal();
            var curve = AnimationCurve.EaseInOut(0f, 0f, 0.5f, 1f);
            var speed = new SharedFloat();
            speed.SetWithoutNotify(1f);
            var showText = new SharedBool();
            showText.SetWithoutNotify(true);
            var texture = new Texture(64, 64);
            // Two 32 × 32 quarters and one 64 × 32 half together cover the 64 × 64 texture.
            var frames = new Sprite[] { new(texture, new(0, 0, 32, 32)), new(texture, new(32, 0, 32, 32)), new(texture, new(0, 32, 64, 32)) };
            for (int i = 0; i < 100; i++)
            {
                var root = RectTransform.CreateElement($"Overlay{i}", canvas.Transform);
                RectTransform.CreateElement("Cover", root).SceneObject.AddComponent<Image>();
                var overlay = root.SceneObject.AddComponent<FadeManagerBehaviour>(o =>
                {
                    // CreateFade is called per overlay, unlike the shared curve and scale, as each
                    // overlay fades on its own.
                    o.fadeMaterial = UIMaterials.CreateFade(Color.Black);
                    o.transition = curve;
                    o.timeScale = scale;
                    o.fadeCompleted = done;
                    o.startFaded = startFaded;
                });
                root.SceneObject.AddComponent<Refade>(r => r.overlay = overlay);

                var tutorialRoot = RectTransform.CreateElement($"Tutorial{i}", canvas.Transform);
                var hand = RectTransform.CreateElement("Hand", tutorialRoot).SceneObject.AddComponent<Image>();
                var text = RectTransform.CreateElement("Text", RectTransform.CreateElement("TextBox", tutorialRoot)).SceneObject.AddComponent<TextLabel>();
                // Sprites and times go in pairs, three of each; a frame added to one array needs
                // an entry in the other.
                var type = new TutorialType { sprites = frames, times = new[] { 2f, 3f, 5f }, text = "Drag a hand" };
                tutorialRoot.SceneObject.AddComponent<TutorialManager>(t =>
                {
                    t.speedMultiplier = speed;
                    t.isToShowTutorialText = showText;
                    t.tutorialType = type;
                    t.image = hand;
                    t.tutorialTextUI = text;
                }).Show();
            }
        }
        // Runs 120 frames up front, with or without the library objects, so that start-up work
        // stays out of the measurements.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 100 fading overlays + 100 flip-books (or none)")]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);

    [Benchmark(Description = "PlaySound: a one-shot set")]
    public void PlaySound()
    {
        _audio.PlaySound(_oneShot);
        // Stops the source after each play so that sounds do not carry over into the next
        // invocation. The stop is part of the measured time.
        _audio.audioSource.Stop();
    }

    [Benchmark(Description = "haptic preset through the switch")]
    public void Preset() => _haptics.Light();
}
