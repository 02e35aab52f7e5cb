namespace Platform.Desktop.Tests.UI;

/// <summary>A test that needs a window: skipped where none can be opened (no display and no Xvfb).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanOpenWindows) Skip = "needs an X display or Xvfb";
    }
}
