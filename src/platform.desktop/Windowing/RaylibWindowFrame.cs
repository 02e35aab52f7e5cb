/*
 * Forwards window queries and changes straight to raylib's global window calls and keeps no state,
 * so the window must already be open and FullScreenSwitch has to remember the earlier place
 * itself.
 */
using Raylib_cs;

namespace Stretchwork.Platform.Desktop.Windowing;

/// <summary>The open raylib window as the full-screen switch sees it.</summary>
internal sealed class RaylibWindowFrame : IWindowFrame
{
    // Borderless full screen: no decorations, and above the desktop's panels and docks.
    private const ConfigFlags BorderlessFlags = ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow;

    public WindowRect Frame
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public WindowRect Monitor
    {
        get
        {
            // Looked up anew on each read, so when the full-screen window has moved,
            // FullScreenSwitch.Leave restores against the new monitor.
            int m = Raylib.GetCurrentMonitor();
            var p = Raylib.GetMonitorPosition(m);
            return new WindowRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public bool IsMaximised => Raylib.IsWindowMaximized();

    public void Place(WindowRect rect)
    {
        Raylib.SetWindowPosition(rect.X, rect.Y);
        Raylib.SetWindowSize(rect.Width, rect.Height);
    }

    public void SetBorderless(bool borderless)
    {
        // Touches just these two flags; the window's other state flags stay as they are.
        if (borderless) Raylib.SetWindowState(BorderlessFlags);
        else Raylib.ClearWindowState(BorderlessFlags);
    }

    public void Maximise() => Raylib.MaximizeWindow();

    /// <summary>
    /// FullScreenSwitch reads Frame right after this, so that it saves the unmaximised place.
    /// </summary>
    public void Unmaximise() => Raylib.RestoreWindow();
}
