namespace Corvel;

/// <summary>The shared game state; a write of a different state raises its change signal.</summary>
public sealed class SharedGameState : SharedValue<GameState> { }
