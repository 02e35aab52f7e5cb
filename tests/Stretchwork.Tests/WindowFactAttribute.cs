namespace Stretchwork.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, when there is neither an X display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.Unavailable() is { } reason) Skip = reason;
    }
}
