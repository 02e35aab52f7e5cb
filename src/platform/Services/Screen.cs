namespace Stretchwork.Platform.Services;

/// <summary>The current engine's screen size in pixels.</summary>
public static class Screen
{
    private static ScreenState State => Engine.RequireCurrent().Screen;

    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int Width => State.Width;

    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int Height => State.Height;

    /// <summary>Width over height; 1 before the size is known.</summary>
    public static float Aspect => State.Aspect;

    /// <summary>Pixels per logical pixel of the display (1 on most desktops).</summary>
    public static float DpiScale => State.DpiScale;

    /// <summary>While true the window draws only a few frames per second (see <see cref="ScreenState.LowFrameRate"/>); set it while the game is paused.</summary>
    public static bool LowFrameRate
    {
        get => State.LowFrameRate;
        set => State.LowFrameRate = value;
    }
}
