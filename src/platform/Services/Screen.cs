namespace Stretchwork.Platform.Services;

/// <summary>The current engine's screen size in pixels.</summary>
public static class Screen
{
    private static ScreenState State => Engine.RequireCurrent().Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Aspect => State.Aspect;

    public static float DpiScale => State.DpiScale;

    /// <summary>While true the window draws only a few frames per second (see <see cref="ScreenState.LowFrameRate"/>); set it while the game is paused.</summary>
    public static bool LowFrameRate
    {
        get => State.LowFrameRate;
        set => State.LowFrameRate = value;
    }
}
