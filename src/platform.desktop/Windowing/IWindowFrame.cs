namespace Stretchwork.Platform.Desktop.Windowing;

/// <summary>What the full-screen switch needs of a window: its place, its monitor, its border and its maximised state.</summary>
internal interface IWindowFrame
{
    /// <summary>The window's client area on the desktop.</summary>
    WindowRect Frame { get; }

    /// <summary>The monitor the window is on.</summary>
    WindowRect Monitor { get; }

    bool IsMaximised { get; }

    /// <summary>Moves the client area to <paramref name="rect"/>'s corner, then gives it that size.</summary>
    void Place(WindowRect rect);

    /// <summary>Takes the title bar and borders away (and keeps the window above the desktop's panels), or gives them back.</summary>
    void SetBorderless(bool borderless);

    void Maximise();

    /// <summary>Leaves the maximised state for the size the window had before it.</summary>
    void Unmaximise();
}
