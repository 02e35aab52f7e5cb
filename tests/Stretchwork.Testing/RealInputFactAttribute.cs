namespace Stretchwork.Testing;

/// <summary>A test that drives a real window with real X11 input (XTest, through xdotool): skipped, with the reason, where there is no X window system, no display to be had, or no xdotool.</summary>
/// <remarks>The test itself calls <see cref="VirtualDisplay.Ensure"/> before it starts the window.</remarks>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "real input is sent through X11's XTest extension";
        else if (VirtualDisplay.Unavailable() is { } reason) Skip = reason;
        else if (VirtualDisplay.FindOnPath("xdotool") is null) Skip = "needs xdotool (the xdotool package) to send real X11 input";
    }
}
