namespace Stretchwork.Platform.Services;

/// <summary>The current engine's keyboard: keys held, and keys that went down or up this frame.</summary>
public static class Keyboard
{
    private static KeyboardState State => Engine.RequireCurrent().Keys;

    /// <summary>True while <paramref name="key"/> is held down.</summary>
    public static bool IsDown(Key key) => State.IsDown(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool WasPressed(Key key) => State.WasPressed(key);

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public static bool WasReleased(Key key) => State.WasReleased(key);
}
