using Corvel.Managers;
using Stretchwork.Platform.Haptics;

/// <summary>One feedback moment of play (a pick, a lock, a win…): its sound set and haptic preset, played together from a signal binding.</summary>
/// <remarks>
/// The sound goes out on <see cref="playSound"/>, the signal the game's <see cref="AudioBehaviour"/> plays sets
/// from, and the preset through <see cref="haptics"/>; each passes the player's switch there. Either half may
/// be left out.
/// </remarks>
public sealed class FeedbackMoment : Component
{
    /// <summary>The moment's sound set; none for a silent moment.</summary>
    public SoundSet? sound;

    /// <summary>The signal that the audio component plays sets from.</summary>
    public SoundSetSignal? playSound;

    /// <summary>The moment's haptic preset; <see cref="HapticPreset.None"/> for none.</summary>
    public HapticPreset haptic = HapticPreset.None;

    /// <summary>The game's haptics component.</summary>
    public VibrationBehaviour? haptics;

    /// <summary>Plays the sound set and the haptic preset.</summary>
    public void Play()
    {
        if (sound.IsAlive() && playSound.IsAlive()) playSound.Raise(sound);
        if (haptic != HapticPreset.None && haptics.IsAlive()) haptics.Custom(haptic);
    }
}
