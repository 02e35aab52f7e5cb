namespace Stretchwork.Platform.Replay;

/// <summary>A recording that cannot be played: not a recording, damaged, from a newer format, or out of bounds; the message says what, in one line.</summary>
public sealed class RecordingException : Exception
{
    /// <summary>A refusal saying <paramref name="message"/>, a phrase such as "it is empty".</summary>
    public RecordingException(string message) : base(message) { }
}
