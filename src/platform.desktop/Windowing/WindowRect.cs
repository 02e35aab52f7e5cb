namespace Stretchwork.Platform.Desktop.Windowing;

/// <summary>A window's or monitor's place on the desktop, in screen coordinates (origin top-left, y down).</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int CentreX => X + Width / 2;

    public int CentreY => Y + Height / 2;

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
