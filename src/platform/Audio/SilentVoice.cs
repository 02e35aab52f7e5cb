namespace Stretchwork.Platform.Audio;

/// <summary>One voice of a <see cref="SilentAudioDevice"/>: what plays, how loud, and for how long it has.</summary>
public readonly record struct SilentVoice(int Id, AudioClip Clip, float Volume, bool Loop, float Elapsed);
