using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Audio;

/// <summary>A sound in memory: mono samples in [−1, 1] at a sample rate, made by code (see <see cref="ClipBuilder"/>).</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Makes a clip of <paramref name="samples"/> (kept, not copied) at <paramref name="sampleRate"/> samples per second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = ClipBuilder.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1000 || sampleRate > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1,000 to 192,000 per second");
        Name = name ?? "";
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Mono samples in [−1, 1]; call <see cref="MarkChanged"/> after writing them.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>Number of mono samples in the clip.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Grows on every change; the audio device reloads a clip whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the audio device that the samples were written; it reloads the clip before playing it again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The clip's name and length, for logs.</summary>
    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
