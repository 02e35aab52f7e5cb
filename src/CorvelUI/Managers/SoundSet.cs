using Stretchwork.Platform.Audio;

namespace Corvel.Managers;

/// <summary>One kind of game sound: interchangeable clips, a volume, and whether it plays as a one-shot or as the source's clip.</summary>
public class SoundSet : Asset
{
    /// <summary>A label for the set; nothing reads it.</summary>
    public string tag = "";

    /// <summary>The interchangeable clips; a set should hold at least one.</summary>
    public AudioClip[] soundsElements = Array.Empty<AudioClip>();

    /// <summary>True: a one-shot layered over whatever the source plays. False: becomes the source's clip and plays.</summary>
    public bool isOnePlayShoot;

    /// <summary>A one-shot's volume scale, or the source's volume.</summary>
    public float volume = 1.0f;

    /// <summary>One of the clips, each equally likely (the same one may come twice in a row); null for a set without clips.</summary>
    public AudioClip? GetSound()
    {
        int count = soundsElements?.Length ?? 0;
        if (count == 0) return null;
        return soundsElements![RandomSource.Range(0, count)];
    }
}
