namespace Stretchwork.Platform.Replay;

/// <summary>One pointer contact of a recorded frame: its phase (<see cref="RecordingFormat.Press"/> …), identifier, and position as fractions of the screen (press and move only).</summary>
internal readonly record struct RecordedContact(byte Phase, int Id, double X, double Y);
