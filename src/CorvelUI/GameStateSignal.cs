namespace Corvel;

/// <summary>A signal carrying a <see cref="GameState"/>, raised when the shared game state changes.</summary>
public sealed class GameStateSignal : Signal<GameState> { }
