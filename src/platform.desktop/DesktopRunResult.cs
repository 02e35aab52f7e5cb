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

    /// <summary>Median wall time of one frame's game logic (input, physics, updates, tweens: the engine's frame up to drawing), in milliseconds.</summary>
    public double MedianLogicMilliseconds { get; init; }

    /// <summary>Median wall time of one frame's drawing submission (the 3D scene, the interface and overlays handed to GL, up to the buffer swap), in milliseconds.</summary>
    /// <remarks>With a software GL driver this includes the driver's vertex work, which runs on the calling thread.</remarks>
    public double MedianSubmitMilliseconds { get; init; }

    /// <summary>Median wall time of the buffer swap, where the GL driver finishes the frame (the rasteriser's time, with a software driver), in milliseconds.</summary>
    public double MedianSwapMilliseconds { get; init; }

    /// <summary>Median GL draw calls per frame: the 3D scene's (shadow casters included) and the interface's.</summary>
    public double MedianDrawCalls { get; init; }

    /// <summary>Median triangles submitted per frame (3D scene and interface).</summary>
    public double MedianTriangles { get; init; }

    /// <summary>The last frame's 3D draw calls (shadow casters included).</summary>
    public int SceneDrawCalls { get; init; }

    /// <summary>The last frame's draw calls into the shadow map.</summary>
    public int ShadowDrawCalls { get; init; }

    /// <summary>The last frame's interface draw calls.</summary>
    public int InterfaceDrawCalls { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Managed bytes the main thread allocated per frame after the first 30 (NaN for shorter runs); the screenshot frame included.</summary>
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Frames after the first 30 in which the main thread allocated at all (events such as a first tween of its kind or a changed label, in a scene that allocates nothing per frame).</summary>
    public int AllocatingFrames { get; init; }

    /// <summary>The most managed bytes the main thread allocated in one frame after the first 30.</summary>
    public long MostBytesInAFrame { get; init; }

    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;

    public double CpuMillisecondsPerFrame => Frames > 0 ? CpuSeconds * 1000 / Frames : 0;
}
