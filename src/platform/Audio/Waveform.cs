namespace Stretchwork.Platform.Audio;

/// <summary>The shape of one cycle of a generated tone.</summary>
public enum Waveform
{
    /// <summary>A smooth pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzy tone of alternating full levels.</summary>
    Square,
    /// <summary>A soft tone between a sine and a square.</summary>
    Triangle,
    /// <summary>A bright, rasping tone that ramps and drops.</summary>
    Saw,
}
