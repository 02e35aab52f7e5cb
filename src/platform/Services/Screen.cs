namespace Stretchwork.Platform.Services;

/// <summary>The current engine's screen size in pixels.</summary>
public static class Screen
{
    private static ScreenState State => Engine.RequireCurrent().Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Aspect => State.Aspect;

    public static float DpiScale => State.DpiScale;
}
