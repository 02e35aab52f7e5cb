namespace Stretchwork.Platform.Desktop.Windowing;

/// <summary>Switches a window between its own place and borderless full screen on its monitor, and back to where it was.</summary>
/// <remarks>
/// Entering remembers the window's place (a maximised window is first unmaximised, and maximised again on
/// the way back). Leaving restores that place when its centre still lies on the window's monitor; when the
/// full-screen window has moved to another monitor meanwhile, the old size (shrunk to fit) is centred there.
/// </remarks>
internal sealed class FullScreenSwitch
{
    private readonly IWindowFrame _window;
    private WindowRect _saved;
    private bool _wasMaximised;

    public FullScreenSwitch(IWindowFrame window) => _window = window;

    public bool IsFullScreen { get; private set; }

    /// <summary>The window's place before full screen, while full screen lasts.</summary>
    public WindowRect? Saved => IsFullScreen ? _saved : null;

    public void Toggle()
    {
        if (IsFullScreen) Leave();
        else Enter();
    }

    private void Enter()
    {
        _wasMaximised = _window.IsMaximised;
        if (_wasMaximised) _window.Unmaximise();
        _saved = _window.Frame;
        var monitor = _window.Monitor;
        _window.SetBorderless(true);
        _window.Place(monitor);
        IsFullScreen = true;
    }

    private void Leave()
    {
        var monitor = _window.Monitor;
        _window.SetBorderless(false);
        _window.Place(RestoreOn(_saved, monitor));
        if (_wasMaximised) _window.Maximise();
        IsFullScreen = false;
    }

    /// <summary>Where a window saved at <paramref name="saved"/> goes back to on <paramref name="monitor"/>: the same place while its centre lies on that monitor, else its size (at most the monitor's) centred there.</summary>
    public static WindowRect RestoreOn(WindowRect saved, WindowRect monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0 || monitor.Contains(saved.CentreX, saved.CentreY)) return saved;
        int w = Math.Min(saved.Width, monitor.Width), h = Math.Min(saved.Height, monitor.Height);
        return new WindowRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }
}
