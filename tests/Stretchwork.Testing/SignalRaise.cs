namespace Stretchwork.Testing;

/// <summary>One raise heard by a <see cref="SignalRecorder"/>: the signal's label, its payload (null without one) and the frame it came in.</summary>
public readonly record struct SignalRaise(string Signal, object? Payload, long Frame)
{
    public override string ToString() => Payload is null ? $"{Signal}@{Frame}" : $"{Signal}({Payload})@{Frame}";
}
