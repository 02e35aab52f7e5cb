using System.Diagnostics;

namespace Stretchwork.Platform.Hosting;

/// <summary>Runs the engine without a window: frames of a fixed length, a scripted pointer.</summary>
/// <remarks>The host makes its engine current on creation; dispose it to release the engine.</remarks>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host without a window whose engine is current on the calling thread; tests step it frame by frame.</summary>
    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new Engine(options ?? new EngineOptions { RethrowExceptions = true, Seed = 1 });
        Pointer = new ScriptedPointer();
        Engine.Pointer.Source = Pointer;
        Engine.MakeCurrent();
    }

    /// <summary>The engine this host steps.</summary>
    public Engine Engine { get; }

    /// <summary>The scripted pointer feeding the engine's input.</summary>
    public ScriptedPointer Pointer { get; }

    /// <summary>Frame length used by <see cref="Step(int)"/>, in seconds; 1/60 by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Sets the screen size that cameras and the interface read, in pixels.</summary>
    public void SetScreenSize(int width, int height) => Engine.Screen.Set(width, height);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1) => Step(frames, FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames, float frameTime)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.Frame(frameTime);
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> until <paramref name="seconds"/> of real time have been stepped.</summary>
    public int StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling((double)seconds / FrameTime - 1e-4);
        Step(frames);
        return frames;
    }

    /// <summary>Runs the frames of <paramref name="feed"/>, each of its own length, until it ends or <paramref name="stop"/> says so; returns the number run.</summary>
    public int Play(IFrameFeed feed, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(feed);
        Engine.MakeCurrent();
        int frames = 0;
        while (stop?.Invoke() != true && feed.TryBeginFrame(out double seconds))
        {
            Engine.Frame(seconds);
            frames++;
        }
        return frames;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps <paramref name="frames"/> frames as fast as possible and returns the elapsed wall time.</summary>
    public TimeSpan Run(int frames)
    {
        var sw = Stopwatch.StartNew();
        Step(frames);
        return sw.Elapsed;
    }

    /// <summary>Sends the application to the background (true) or brings it back (false).</summary>
    public void SetPaused(bool paused) => Engine.NotifyApplicationPause(paused);

    /// <summary>Runs the quit moment and saves the settings, as closing the window does.</summary>
    public void Quit() => Engine.NotifyApplicationQuit();

    /// <summary>Disposes the engine.</summary>
    public void Dispose() => Engine.Dispose();
}
