namespace Stretchwork.Platform.Audio;

/// <summary>The shape of one cycle of a generated tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
