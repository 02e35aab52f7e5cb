using Stretchwork.Platform.Audio;

/// <summary>The game's feedback sounds, generated in code: pick, lock, drop, stretch, coin, win, fail and button.</summary>
/// <remarks>Names are "sound/…"; <see cref="GameContent.Register"/> registers them before scene data is loaded.</remarks>
public static class GameSounds
{
    private static readonly Lazy<AudioClip[]> Clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip, built once per process.</summary>
    public static IReadOnlyList<AudioClip> All => Clips.Value;

    private static AudioClip[] Build() =>
    [
        // A hand picked up: a short falling pop.
        new ClipBuilder(0.12f).Tone(0f, 0.12f, 640f, 260f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("sound/pick"),
        // A hand locked on a hold: a bright click.
        new ClipBuilder(0.06f).Noise(0f, 0.02f, Envelope.Pluck, 0.4f, 0.9f)
            .Tone(0f, 0.05f, 1800f, 1200f, Waveform.Triangle, Envelope.Pluck, 0.3f).Build("sound/lock"),
        // A hand dropped onto a surface: a dull thud.
        new ClipBuilder(0.15f).Noise(0f, 0.1f, Envelope.Pluck, 0.5f, 0.3f)
            .Tone(0f, 0.12f, 160f, 90f, Waveform.Sine, Envelope.Pluck, 0.5f).Build("sound/drop"),
        // An arm at full reach: a low rubbery creak with a slow wobble.
        new ClipBuilder(0.35f).Tone(0f, 0.35f, 150f, 190f, Waveform.Saw, new Envelope(0.04f, 0.1f, 0.6f, 0.12f), 0.25f, 18f, 12f).Build("sound/stretch"),
        new ClipBuilder(0.5f).Notes(0f, 0.12f, 0.02f, Waveform.Triangle, Envelope.Pluck, 0.5f, 1319f, 1976f).Build("sound/coin"),
        new ClipBuilder(0.8f).Notes(0f, 0.16f, 0.02f, Waveform.Triangle, Envelope.Pluck, 0.5f, 523f, 659f, 784f, 1047f).Build("sound/win"),
        new ClipBuilder(0.8f).Notes(0f, 0.18f, 0.02f, Waveform.Square, Envelope.Pluck, 0.25f, 392f, 330f, 262f, 196f).Build("sound/fail"),
        new ClipBuilder(0.05f).Tone(0f, 0.05f, 1500f, 900f, Waveform.Sine, Envelope.Pluck, 0.6f).Build("sound/button"),
    ];

    /// <summary>Registers every clip under its name; names already taken by other assets are skipped.</summary>
    public static int Register(AssetRegistry registry)
    {
        int n = 0;
        foreach (var clip in Clips.Value) if (registry.Register(clip)) n++;
        return n;
    }
}
