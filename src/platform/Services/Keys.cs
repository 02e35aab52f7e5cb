namespace Stretchwork.Platform.Services;

/// <summary>The current engine's keys: which went down this frame.</summary>
public static class Keys
{
    /// <summary>True during the frame after <paramref name="key"/> was pressed.</summary>
    public static bool WasPressed(GameKey key) => Engine.RequireCurrent().Keys.WasPressed(key);
}
