namespace Stretchwork.Testing;

/// <summary>A test that needs a real window: skipped, with the reason, where no display can be had (no X display and no Xvfb).</summary>
/// <remarks>The test itself calls <see cref="VirtualDisplay.Ensure"/> before it opens a window or starts the game.</remarks>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable() is { } reason) Skip = reason;
    }
}
