namespace Stretchwork.Platform.Services;

/// <summary>The keys a game can ask about; the desktop host reports these, tests press them by script.</summary>
/// <remarks>Recordings store a key by its number: add new keys at the end, never renumber.</remarks>
public enum GameKey
{
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The Enter (Return) key.</summary>
    Enter,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The letter R.</summary>
    R,
    /// <summary>The letter P.</summary>
    P,
}
