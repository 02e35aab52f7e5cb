using Corvel.Managers;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>Sounds and haptics, both behind the player's switches, on one object that also carries the demo's own components.</summary>
internal sealed class FeedbackRig
{
    private readonly SoundSetSignal _playSound;
    private readonly SoundSet _tick;

    public FeedbackRig(LibraryAssets assets)
    {
        Root = new SceneObject("Feedback");
        var source = Root.AddComponent<AudioSource>();
        var audio = Root.AddComponent<AudioBehaviour>(a =>
        {
            a.audioStatus = assets.Get<SharedBool>("AudioStatus");
            a.audioSource = source;
        });
        _playSound = assets.Get<SoundSetSignal>("playSound");
        _playSound.AddListener(audio.PlaySound);
        Haptics = Root.AddComponent<VibrationBehaviour>(v => v.vibrationStatus = assets.Get<SharedBool>("VibrationStatus"));
        _tick = assets.Get<SoundSet>("tickSound");
    }

    /// <summary>The object the feedback components sit on.</summary>
    public SceneObject Root { get; }

    /// <summary>The haptics package's component.</summary>
    public VibrationBehaviour Haptics { get; }

    /// <summary>What every button press gives back: a tick and a selection buzz.</summary>
    public void Tick()
    {
        _playSound.Raise(_tick);
        Haptics.Selection();
    }
}
