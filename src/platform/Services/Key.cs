namespace Stretchwork.Platform.Services;

/// <summary>A keyboard key the game can read, independent of the window library.</summary>
/// <remarks>The numbers are stored in recordings: new keys are appended, existing numbers never change.</remarks>
public enum Key
{
    None = 0,
    Escape = 1,
    Enter = 2,
    Space = 3,
    Backspace = 4,
    Tab = 5,
    Left = 6,
    Right = 7,
    Up = 8,
    Down = 9,
    A = 10, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0 = 36, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1 = 46, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
