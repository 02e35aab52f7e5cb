using System.Runtime.InteropServices;

namespace Stretchwork.Platform.Desktop;

/// <summary>Checks, before the window library is asked for a window, that a display can be reached.</summary>
/// <remarks>
/// Without a display the window library fails deep inside its start-up and takes the process down
/// with it, so the host asks first and reports a plain error instead. Only Linux needs the check.
/// </remarks>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not, in words for the player.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                // The window layer talks X11; a Wayland session without XWayland has no DISPLAY for it.
                : "no X display: DISPLAY is not set (the window needs X11 or XWayland)";
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"the X display \"{x11}\" cannot be opened";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library is missing ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
