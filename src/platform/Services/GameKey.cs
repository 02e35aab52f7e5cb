namespace Stretchwork.Platform.Services;

/// <summary>The keys a game can ask about; the desktop host reports these, tests press them by script.</summary>
public enum GameKey
{
    Escape,
    Enter,
    Space,
    R,
    P,
}
