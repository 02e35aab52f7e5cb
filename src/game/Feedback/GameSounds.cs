using Stretchwork.Platform.Audio;

/// <summary>The game's sound clips, generated in code, and their registration under stable asset names.</summary>
/// <remarks>
/// Scene data names the clips in sound sets (assets/game/feedback/sound-sets.json). Each clip is mono at
/// 44.1 kHz, starts and ends on silence, and is scaled to its own peak (<see cref="PeakOf"/>), well under full
/// scale, so the sets' volumes alone balance the mix. Every call builds new clips; a recipe always gives the
/// same samples.
/// </remarks>
public static class GameSounds
{
    /// <summary>A hand is picked up: a soft upward pop.</summary>
    public const string Pick = "sfx/pick";

    /// <summary>A hand locks on a hold: a short wooden click.</summary>
    public const string Lock = "sfx/lock";

    /// <summary>A hand is dropped off a hold: a low thud.</summary>
    public const string Drop = "sfx/drop";

    /// <summary>A dragged hand reaches full stretch: a short rubber creak.</summary>
    public const string FullStretch = "sfx/full-stretch";

    /// <summary>Coins are awarded: a two-note chime.</summary>
    public const string Coin = "sfx/coin";

    /// <summary>The level is won: a rising arpeggio, about a second.</summary>
    public const string Win = "sfx/win";

    /// <summary>The level is lost: falling tones.</summary>
    public const string Fail = "sfx/fail";

    /// <summary>An interface button is pressed: a tick.</summary>
    public const string Button = "sfx/button";

    /// <summary>Every clip name, in the order of the moments.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Pick, Lock, Drop, FullStretch, Coin, Win, Fail, Button };

    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.50f, E6 = 1318.51f, G6 = 1567.98f;
    private const float G4 = 392.00f, Eb4 = 311.13f, C4 = 261.63f, Bb3 = 233.08f;

    /// <summary>The peak each clip is scaled to, 0 to 1 of full scale.</summary>
    public static float PeakOf(string name) => name switch
    {
        Pick => 0.6f,
        Lock => 0.55f,
        Drop => 0.7f,
        FullStretch => 0.5f,
        Coin => 0.4f,
        Win => 0.5f,
        Fail => 0.55f,
        Button => 0.45f,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a game sound"),
    };

    /// <summary>Builds the clip called <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static AudioClip Create(string name)
    {
        var clip = Recipe(name).Build(name);
        ScaleToPeak(clip, PeakOf(name));
        return clip;
    }

    /// <summary>Registers every clip in <paramref name="assets"/>; a name that already holds a clip keeps it, so a second call changes nothing.</summary>
    /// <returns>False when some name is taken by an asset that is not a clip (that name is left as it was).</returns>
    public static bool Register(AssetRegistry assets) => GeneratedAssets.Register(assets, Names, Create);

    private static ClipBuilder Recipe(string name) => name switch
    {
        // A sine swept up an octave with a faint partial above it: round, not shrill.
        Pick => new ClipBuilder(0.1f)
            .Tone(0f, 0.09f, 420f, 900f, Waveform.Sine, Percussive(0.003f, 0.09f), 0.55f)
            .Tone(0f, 0.04f, 840f, 1800f, Waveform.Sine, Percussive(0.002f, 0.04f), 0.12f),
        // A few milliseconds of noise for the contact, two damped tones for the wood.
        Lock => new ClipBuilder(0.07f)
            .Noise(0f, 0.012f, Percussive(0.0008f, 0.012f), 0.25f, 0.35f)
            .Tone(0f, 0.045f, 2000f, 1500f, Waveform.Sine, new Envelope(0.001f, 0.02f, 0.15f, 0.02f), 0.35f)
            .Tone(0f, 0.065f, 950f, 700f, Waveform.Triangle, new Envelope(0.001f, 0.03f, 0.1f, 0.025f), 0.3f),
        // A falling low sine under a short dull rumble; the triangle's overtones carry the knock to small speakers.
        Drop => new ClipBuilder(0.22f)
            .Tone(0f, 0.21f, 150f, 55f, Waveform.Sine, new Envelope(0.004f, 0.12f, 0.25f, 0.08f), 0.45f)
            .Tone(0f, 0.12f, 320f, 160f, Waveform.Triangle, Percussive(0.003f, 0.12f), 0.45f)
            .Noise(0f, 0.07f, Percussive(0.002f, 0.07f), 0.3f, 0.18f),
        // A low pulse train (the stick and slip of rubber) under a wobbling tone that rises with the tension.
        FullStretch => new ClipBuilder(0.32f)
            .Tone(0f, 0.31f, 46f, 64f, Waveform.Saw, Swell(0.31f), 0.12f, 9f, 0.12f)
            .Tone(0f, 0.31f, 240f, 330f, Waveform.Triangle, Swell(0.31f), 0.34f, 27f, 0.06f)
            .Noise(0f, 0.31f, Swell(0.31f), 0.05f, 0.3f),
        // Two bright notes a fifth apart, the second left to ring.
        Coin => new ClipBuilder(0.42f)
            .Tone(0f, 0.09f, C6, Waveform.Sine, new Envelope(0.002f, 0.05f, 0.45f, 0.02f), 0.4f)
            .Tone(0f, 0.09f, 2f * C6, Waveform.Sine, Percussive(0.002f, 0.06f), 0.08f)
            .Tone(0.08f, 0.34f, G6, Waveform.Sine, new Envelope(0.002f, 0.08f, 0.4f, 0.22f), 0.42f)
            .Tone(0.08f, 0.2f, 2f * G6, Waveform.Sine, Percussive(0.002f, 0.2f), 0.06f),
        // Four notes up a major chord, then the top of the chord held and let ring.
        Win => new ClipBuilder(1.05f)
            .Notes(0f, 0.28f, -0.17f, Waveform.Triangle, new Envelope(0.004f, 0.1f, 0.35f, 0.12f), 0.3f, C5, E5, G5)
            .Tone(0.33f, 0.72f, C6, Waveform.Triangle, new Envelope(0.005f, 0.15f, 0.5f, 0.4f), 0.28f)
            .Tone(0.44f, 0.61f, E6, Waveform.Sine, new Envelope(0.01f, 0.15f, 0.5f, 0.38f), 0.14f)
            .Tone(0.44f, 0.61f, G6, Waveform.Sine, new Envelope(0.01f, 0.15f, 0.45f, 0.38f), 0.08f),
        // Three notes down a minor chord, then a last one that sags and wavers.
        Fail => new ClipBuilder(0.92f)
            .Notes(0f, 0.2f, -0.02f, Waveform.Triangle, new Envelope(0.006f, 0.08f, 0.5f, 0.06f), 0.34f, G4, Eb4, C4)
            .Tone(0.54f, 0.38f, Bb3, 185f, Waveform.Triangle, new Envelope(0.008f, 0.1f, 0.6f, 0.2f), 0.36f, 5f, 0.015f),
        // A very short high blip with a speck of noise on its edge.
        Button => new ClipBuilder(0.035f)
            .Tone(0f, 0.03f, 1900f, 1500f, Waveform.Sine, Percussive(0.001f, 0.03f), 0.35f)
            .Noise(0f, 0.006f, Percussive(0.0005f, 0.006f), 0.08f, 0.8f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a game sound"),
    };

    /// <summary>Straight up over <paramref name="attack"/> seconds, then straight down to silence at <paramref name="length"/>.</summary>
    private static Envelope Percussive(float attack, float length) => new(attack, Math.Max(0f, length - attack), 0f, 0.004f);

    /// <summary>In over 30 ms, settling to a steady level, out over the last 80 ms.</summary>
    private static Envelope Swell(float length) => new(0.03f, Math.Min(0.1f, length * 0.3f), 0.7f, 0.08f);

    private static void ScaleToPeak(AudioClip clip, float peak)
    {
        var s = clip.Samples;
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        clip.MarkChanged();
    }
}
