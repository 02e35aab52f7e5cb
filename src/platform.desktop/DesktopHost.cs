using System.Diagnostics;
using Raylib_cs;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Desktop.Audio;
using Stretchwork.Platform.Desktop.Input;
using Stretchwork.Platform.Desktop.Rendering;
using Stretchwork.Platform.Desktop.UI;
using Stretchwork.Platform.Desktop.Windowing;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Desktop;

/// <summary>Runs the engine's frame loop in a real window: draws the 3D scene and then the overlay painters, maps mouse and touch to the pointer, plays audio.</summary>
/// <remarks>
/// While the window opens, a worker thread opens the sound device, finds the interface font and builds the
/// scene (see <see cref="ScenePreparation"/>); the first frame's log line tells where the start-up time went.
/// Closing the window runs the quit moment and saves the settings. Minimising it or moving the focus
/// elsewhere runs the application pause moment (and holds the audio); coming back runs resume. While
/// minimised the engine is not stepped. Frames are paced to the display's refresh rate (see
/// <see cref="FramePacer"/>), or to <see cref="DesktopHostOptions.LowFrameRate"/> while the window is
/// unfocused or the game asks for it. F3 shows frame time, physics time and draw calls; F11 switches
/// between the window and full screen.
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopPointerSource _pointer = new();
    private readonly FramePacer _pacer = new();
    private readonly StartupTimeline _startup = new();
    private readonly Action _render;
    private SceneRenderer? _renderer;
    private InterfacePainter? _interface;
    private DebugOverlay? _stats;
    private FullScreenSwitch? _fullScreen;
    // Set from a signal handler's thread too (RequestQuit).
    private volatile bool _quitRequested;
    private bool _paused;
    private bool _everFocused;
    private bool _captureThisFrame;
    private bool _captureFailed;
    private long _engineFrameStart;
    private double _engineSeconds;
    private bool _disposed;

    public DesktopHost(DesktopHostOptions? options = null, EngineOptions? engineOptions = null)
    {
        Options = options ?? new DesktopHostOptions();
        Engine = new Engine(engineOptions ?? new EngineOptions());
        Engine.Pointer.Source = _pointer;
        Engine.MakeCurrent();
        _render = Render;
    }

    /// <summary>When set, frames take their time, screen size, input and pause moments from this feed (a replay) instead of the clock and the window, paced to the times it gives; the loop ends with the feed.</summary>
    public IFrameFeed? Feed { get; set; }

    public DesktopHostOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>Painters called in order after the 3D scene every frame (the interface goes here).</summary>
    public List<IOverlayPainter> OverlayPainters { get; } = new();

    /// <summary>The 3D renderer; null before <see cref="Run"/> opens the window.</summary>
    public SceneRenderer? Renderer => _renderer;

    /// <summary>The interface painter (canvases, after the scene and before the overlay painters); null before <see cref="Run"/> opens the window.</summary>
    public InterfacePainter? Interface => _interface;

    /// <summary>Ends the loop after the current frame; may be called from any thread.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>True while the window fills its monitor without borders.</summary>
    public bool IsFullScreen => _fullScreen?.IsFullScreen ?? false;

    /// <summary>Switches between the window and borderless full screen on the window's monitor, and back to the window's earlier place (F11); the engine's screen follows on the next frame.</summary>
    public void ToggleFullScreen()
    {
        if (Raylib.IsWindowReady()) (_fullScreen ??= new FullScreenSwitch(new RaylibWindowFrame())).Toggle();
    }

    /// <summary>Opens the window, lets <paramref name="build"/> make the scene, runs frames until the window closes or the frame limit, and closes the window.</summary>
    public DesktopRunResult Run(Action<Engine>? build = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Engine.MakeCurrent();
        if (DisplayProbe.WhyNoDisplay(out var screen) is { } why)
        {
            Log.Error($"Desktop: the window cannot be opened: {why}; run under a virtual display (xvfb-run) or with --headless");
            return new DesktopRunResult { ExitCode = 1 };
        }
        // Raylib's own information lines would repeat what the host reports itself; its errors reach the log.
        WindowLibraryLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (Options.VSync && Options.TargetFrameRate != 0) flags |= ConfigFlags.VSyncHint;
        if (Options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = DisplayProbe.FitToScreen(Options.Width, Options.Height, screen);
        var preparation = new ScenePreparation(Engine, width, height, build, Options.CreateIcons);
        Raylib.InitWindow(width, height, Options.Title);
        _startup.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            preparation.FinishQuietly();
            Log.Error("Desktop: the window could not be opened (is there a display? try xvfb-run, or --headless)");
            return new DesktopRunResult { ExitCode = 1 };
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(160, 160);
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            _pacer.TargetRate = Options.TargetFrameRate ?? (refresh > 0 ? refresh : 60);
            _pacer.LowRate = Math.Max(1, Options.LowFrameRate);
            _renderer = new SceneRenderer();
            _startup.Mark("renderer");
            preparation.Finish();
            _startup.Mark("rest of icon, sound, font and scene");
            WindowIcon.Apply(preparation.Icons ?? Options.Icons);
            _interface = new InterfacePainter(preparation.FontFile);
            _startup.Mark("interface");
            _renderer.WorldOverlay = _interface.DrawWorldSpace;
            _stats = new DebugOverlay(_renderer) { Visible = Options.ShowStats };
            if (Feed is null) UpdateScreen();
            return Loop();
        }
        finally
        {
            Engine.NotifyApplicationQuit();
            // Close the sound card before the window; the silent device keeps sources working if anything still plays.
            Engine.GetSystem<AudioSystem>()?.UseDeviceOrSilence(static () => new SilentAudioDevice());
            _interface?.Dispose();
            _interface = null;
            _renderer?.Dispose();
            _renderer = null;
            Raylib.CloseWindow();
        }
    }

    private DesktopRunResult Loop()
    {
        int? limit = Options.MaxFrames ?? (Options.ScreenshotPath is not null ? 60 : null);
        var frameMs = new List<double>(limit is { } l ? Math.Min(l, 100_000) : 1024);
        var engineMs = new List<double>(frameMs.Capacity);
        var process = Process.GetCurrentProcess();
        var cpuStart = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        int frames = 0;
        int exitCode = 0;
        double fedSeconds = 0;
        // Allocation is counted after a warm-up, once meshes, textures and shaders are in place.
        const int warmUp = 30;
        long allocatedAtWarmUp = 0;
        while (!_quitRequested && !Raylib.WindowShouldClose())
        {
            if (TrackPause())
            {
                // Minimised: nothing to draw; wait for the window to come back without stepping the game.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                last = Stopwatch.GetTimestamp();
                continue;
            }
            long now = Stopwatch.GetTimestamp();
            double dt = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (Feed is null) UpdateScreen();
            HandleKeys();
            if (Feed is not null && !TakeFedFrame(wall, ref fedSeconds, out dt)) break;
            _captureThisFrame = Options.ScreenshotPath is not null && limit is { } n && frames + 1 >= n;
            _engineSeconds = 0;
            _engineFrameStart = now;
            try
            {
                Engine.Frame(Options.FixedFrameTime ?? dt, _render);
            }
            catch (Exception e)
            {
                // Component faults are caught and logged by the engine; what reaches here is a drawing or host fault.
                Log.Error($"Desktop: frame {frames + 1} failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                exitCode = 1;
                break;
            }
            frames++;
            if (frames == 1)
            {
                _startup.Mark("first frame");
                Log.Info($"Desktop: {_startup.Describe()}; drawing at {(_pacer.TargetRate > 0 ? $"{_pacer.TargetRate:0} frames per second" : "an uncapped rate")}");
            }
            double frame = Stopwatch.GetElapsedTime(now).TotalSeconds;
            if (frameMs.Count < 100_000)
            {
                frameMs.Add(frame * 1000);
                engineMs.Add(_engineSeconds * 1000);
            }
            _stats!.Record(frame, Engine.LastPhysicsSeconds, dt);
            if (frames == warmUp) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            if (_captureFailed) exitCode = 1;
            if (limit is { } max && frames >= max) break;
            _pacer.EndFrame(now, low: _paused || Engine.Screen.LowFrameRate);
        }
        wall.Stop();
        long allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        process.Refresh();
        return new DesktopRunResult
        {
            ExitCode = exitCode,
            Frames = frames,
            WallSeconds = wall.Elapsed.TotalSeconds,
            CpuSeconds = (process.TotalProcessorTime - cpuStart).TotalSeconds,
            MedianFrameMilliseconds = Median(frameMs),
            MedianEngineMilliseconds = Median(engineMs),
            ScreenshotPath = Options.ScreenshotPath is not null && !_captureFailed ? Options.ScreenshotPath : null,
            AllocatedBytesPerFrame = frames > warmUp + 1 ? (allocatedAtEnd - allocatedAtWarmUp) / (double)(frames - warmUp) : double.NaN,
        };
    }

    /// <summary>Takes the feed's next frame, first waiting until the wall clock has caught up with the time fed so far.</summary>
    private bool TakeFedFrame(Stopwatch wall, ref double fedSeconds, out double dt)
    {
        double ahead = fedSeconds - wall.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.25)));
        if (!Feed!.TryBeginFrame(out dt)) return false;
        fedSeconds += dt;
        return true;
    }

    private void Render()
    {
        Raylib.BeginDrawing();
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        _renderer!.Render(Engine, pw, ph);
        var context = new OverlayContext(Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), pw, ph, _renderer.Textures);
        try { _interface!.Paint(context); }
        catch (Exception e) { Log.Error($"Desktop: the interface painter failed: {e.Message}"); }
        for (int i = 0; i < OverlayPainters.Count; i++)
        {
            try { OverlayPainters[i].Paint(context); }
            catch (Exception e) { Log.Error($"Desktop: overlay painter {OverlayPainters[i].GetType().Name} failed: {e.Message}"); }
        }
        _stats!.Paint(context);
        Rlgl.DrawRenderBatchActive();
        _engineSeconds = Stopwatch.GetElapsedTime(_engineFrameStart).TotalSeconds;
        if (_captureThisFrame) Capture(Options.ScreenshotPath!);
        Raylib.EndDrawing();
    }

    private unsafe void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            using var fileType = ".png".ToUtf8Buffer();
            byte* png = Raylib.ExportImageToMemory(image, fileType.AsPointer(), &size);
            if (png is null || size <= 0)
            {
                Log.Error("Desktop: the screenshot could not be encoded as PNG");
                _captureFailed = true;
                return;
            }
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                Log.Info($"Desktop: wrote a {image.Width} x {image.Height} screenshot to {full}");
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Desktop: the screenshot could not be written to \"{path}\": {e.Message}");
            _captureFailed = true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // From the queue of pressed keys: a tap that starts and ends within one slow frame never shows in the key state.
    private void HandleKeys()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F3) _stats!.Visible = !_stats.Visible;
            else if (key == KeyboardKey.F11) ToggleFullScreen();
            // A replay gives the recorded keys; the viewer's go nowhere.
            else if (Feed is null && GameKeyOf(key) is { } game) Engine.Keys.Press(game);
        }
    }

    private static GameKey? GameKeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => GameKey.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Enter,
        KeyboardKey.Space => GameKey.Space,
        KeyboardKey.R => GameKey.R,
        KeyboardKey.P => GameKey.P,
        _ => null,
    };

    /// <summary>Runs the pause or resume moment when the window's state changes; true while minimised.</summary>
    private bool TrackPause()
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        // Some window systems never give focus to a new window; do not call that a pause.
        bool pause = minimised || (!focused && _everFocused);
        if (pause != _paused)
        {
            _paused = pause;
            Engine.GetSystem<AudioSystem>()?.Device.SetPaused(pause);
            // A replay gives the recorded pause moments instead of this window's.
            if (Feed is null) Engine.NotifyApplicationPause(pause);
        }
        return minimised;
    }

    private void UpdateScreen()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        Engine.Screen.Set(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), dpi.X > 0 ? dpi.X : 1f);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        int mid = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[mid] : (copy[mid - 1] + copy[mid]) * 0.5;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
    }
}
