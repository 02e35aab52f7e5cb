namespace Corvel;

/// <summary>The coarse state of an attempt at a level.</summary>
public enum GameState
{
    InitialScreen = 0,
    Playing = 1,
    Paused = 2,
    GameOver = 3,
}
