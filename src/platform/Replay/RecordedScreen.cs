namespace Stretchwork.Platform.Replay;

/// <summary>The engine's screen as recorded: pixels and pixels per window unit.</summary>
internal readonly record struct RecordedScreen(int Width, int Height, float DpiScale);
