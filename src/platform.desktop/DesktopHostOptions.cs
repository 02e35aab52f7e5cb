using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.Desktop;

/// <summary>How the desktop window is opened and how long it runs.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Stretchwork";

    /// <summary>Window width in window units (portrait 540 × 960 by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Ask the driver to wait for the display at each buffer swap (not with an uncapped <see cref="TargetFrameRate"/>).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second to draw at: null for the display's refresh rate (60 when it is unknown), 0 for as fast as possible.</summary>
    public int? TargetFrameRate { get; init; }

    /// <summary>Frames per second while the window is unfocused or the game asks for a low rate (<see cref="Services.ScreenState.LowFrameRate"/>).</summary>
    public int LowFrameRate { get; init; } = 10;

    /// <summary>Four-sample anti-aliasing.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Seconds every frame stands for, whatever the clock measured; null steps the game by the measured time. Scripted input that counts frames (a solution played in the window) then plays as it does headless.</summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write a PNG of the window after the last frame (<see cref="MaxFrames"/>, 60 when unset) and stop.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Show the F3 panel from the start.</summary>
    public bool ShowStats { get; init; }

    /// <summary>The window's icon: one picture at one or more sizes, made in code (square RGBA textures); the window system picks the size it shows. Empty leaves the system's icon.</summary>
    public IReadOnlyList<Texture> Icons { get; init; } = Array.Empty<Texture>();

    /// <summary>Makes the window's icon (as <see cref="Icons"/>) while the window opens, for icons that take a while to draw; used instead of <see cref="Icons"/> when set.</summary>
    public Func<IReadOnlyList<Texture>>? CreateIcons { get; init; }
}
