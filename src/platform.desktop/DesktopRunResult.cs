namespace Stretchwork.Platform.Desktop;

/// <summary>What a desktop run did: its exit code and the timing of its frames.</summary>
public sealed record DesktopRunResult
{
    /// <summary>0 on success; 1 when the start-up check, the window, a frame or the screenshot failed.</summary>
    public int ExitCode { get; init; }

    /// <summary>True when the start-up check refused the start: nothing was built and no window was shown.</summary>
    public bool CheckFailed { get; init; }

    public int Frames { get; init; }

    /// <summary>Wall seconds from the first frame to the last.</summary>
    public double WallSeconds { get; init; }

    /// <summary>Process CPU seconds over the frames (the software rasteriser's threads included).</summary>
    public double CpuSeconds { get; init; }

    /// <summary>Median wall time of one frame, in milliseconds.</summary>
    public double MedianFrameMilliseconds { get; init; }

    /// <summary>Median wall time of one frame's engine work and scene submission (everything but the buffer swap), in milliseconds.</summary>
    public double MedianEngineMilliseconds { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Managed bytes the main thread allocated per frame after the first 30 (NaN for shorter runs); the screenshot frame included.</summary>
    public double AllocatedBytesPerFrame { get; init; }

    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;

    public double CpuMillisecondsPerFrame => Frames > 0 ? CpuSeconds * 1000 / Frames : 0;
}
