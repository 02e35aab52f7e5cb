using System.Runtime.InteropServices;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Desktop;

/// <summary>Checks, before the window library is asked for a window, that a display can be reached.</summary>
/// <remarks>
/// Without a display the window library fails deep inside its start-up and takes the process down
/// with it, so the host asks first and reports a plain error instead. Only Linux needs the check.
/// </remarks>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not, in words for the player.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(out _);

    /// <summary>Like <see cref="WhyNoDisplay()"/>, and gives the size of the X screen in pixels when it could be read.</summary>
    /// <remarks>
    /// An X server busy accepting many clients at once refuses some connections for a moment; a local display
    /// whose socket exists is therefore asked again for up to about three seconds before it counts as unreachable.
    /// </remarks>
    public static string? WhyNoDisplay(out (int Width, int Height)? screen)
    {
        screen = null;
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
            bool local = LocalSocket(x11) is { } socket && File.Exists(socket);
            for (int wait = 25; display == IntPtr.Zero && local && wait <= 800; wait *= 2)
            {
                Thread.Sleep(wait);
                display = XOpenDisplay(null);
            }
            if (display == IntPtr.Zero) return $"the X display \"{Printable.Escape(x11)}\" cannot be opened";
            int number = XDefaultScreen(display);
            int width = XDisplayWidth(display, number), height = XDisplayHeight(display, number);
            if (width > 0 && height > 0) screen = (width, height);
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library is missing ({e.Message})";
        }
    }

    /// <summary>The window size to ask for: <paramref name="width"/> × <paramref name="height"/>, at least 64, and no larger than the screen (or 16384 when its size is unknown); a clamped size is reported.</summary>
    public static (int Width, int Height) FitToScreen(int width, int height, (int Width, int Height)? screen)
    {
        var (maxW, maxH) = screen ?? (16384, 16384);
        int w = Math.Clamp(width, 64, Math.Max(64, maxW)), h = Math.Clamp(height, 64, Math.Max(64, maxH));
        if (w != width || h != height)
            Log.Info($"Desktop: a {width} x {height} window does not fit {(screen is null ? "any screen" : $"the {maxW} x {maxH} screen")}; it opens at {w} x {h}");
        return (w, h);
    }

    /// <summary>The Unix socket of a local display name such as ":1" or ":1.0", or null for a remote one.</summary>
    private static string? LocalSocket(string display)
    {
        if (!display.StartsWith(':')) return null;
        var number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
