using Raylib_cs;
using Stretchwork.Platform.Desktop;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.UI;

namespace Platform.Desktop.Tests.Windowing;

/// <summary>The desktop host's full-screen switch in a real window: the window fills its monitor, the engine's screen and a canvas follow, and the window comes back.</summary>
public sealed class DesktopFullScreenTests
{
    private const int EnterAt = 5, LeaveAt = 60, Frames = 120;

    /// <summary>Toggles full screen on two frames and notes, every frame, the screen and window the engine sees.</summary>
    private sealed class Script : Component
    {
        public DesktopHost? host;
        public Canvas? canvas;
        public readonly List<(int Frame, int Width, int Height, Rect Area)> seen = new();
        public (int Width, int Height) monitor;
        public Vector2 windowBefore, windowAfter;
        private int _frame;

        protected override void OnUpdate()
        {
            _frame++;
            seen.Add((_frame, Screen.Width, Screen.Height, canvas!.PixelArea));
            if (_frame == EnterAt)
            {
                windowBefore = Raylib.GetWindowPosition();
                int m = Raylib.GetCurrentMonitor();
                monitor = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                host!.ToggleFullScreen();
            }
            if (_frame == LeaveAt) host!.ToggleFullScreen();
            if (_frame == Frames) windowAfter = Raylib.GetWindowPosition();
        }
    }

    [WindowFact]
    public void ToggleFullScreen_FillsTheMonitor_TheScreenAndCanvasFollow_AndTheWindowComesBack()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost(new DesktopHostOptions { Width = 540, Height = 960, MaxFrames = Frames, VSync = false, Antialias = false });
        Script? script = null;
        var result = host.Run(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>(c => c.maxAspect = 1080f / 1920f);
            script = new SceneObject("Script").AddComponent<Script>(s => { s.host = host; s.canvas = canvas; });
        });
        Assert.Equal(0, result.ExitCode);
        Assert.NotNull(script);
        var (mw, mh) = script.monitor;
        Assert.True(mw > 0 && mh > 0, "the window's monitor has a size");

        var before = script.seen.Where(s => s.Frame <= EnterAt).ToList();
        Assert.All(before, s => Assert.Equal((540, 960), (s.Width, s.Height)));
        // The engine reads the window's size at the start of every frame, so full screen shows on a later frame.
        var full = script.seen.Where(s => s.Frame > EnterAt && s.Frame <= LeaveAt && s.Width == mw && s.Height == mh).ToList();
        Assert.True(full.Count > 0, $"while full screen the engine's screen should reach the monitor's {mw} × {mh}; saw {string.Join(", ", script.seen.Select(s => $"{s.Width}x{s.Height}"))}");
        var area = full[^1].Area;
        float expectedWidth = MathF.Min(mw, mh * 1080f / 1920f);
        Assert.Equal(expectedWidth, area.width, 1);
        Assert.Equal((mw - expectedWidth) * 0.5f, area.x, 1);

        var last = script.seen[^1];
        Assert.Equal((540, 960), (last.Width, last.Height));
        Assert.Equal(script.windowBefore, script.windowAfter);
        Assert.False(host.IsFullScreen);
    }
}
