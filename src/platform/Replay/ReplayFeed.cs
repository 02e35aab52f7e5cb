using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Replay;

/// <summary>Plays a recording into an engine: the same stored keys, screen and input sources from the start, then each frame's time, screen, pause moments, pointer contacts and key presses; checks the state at every checkpoint.</summary>
/// <remarks>
/// Attach it before the scene is built, as the recorder was started, and let the host take its frames
/// (<see cref="HeadlessHost.Play"/>, or the desktop host's feed). The engine must be made with the
/// recording's seed. When the frames have run out and the host has quit, <see cref="StateHash.Of"/> is
/// comparable to <see cref="Recording.EndHash"/>.
/// </remarks>
public sealed class ReplayFeed : EngineSystem, IFrameFeed
{
    /// <summary>Where the recorder and the feed run among the systems: first, at the same place in every frame.</summary>
    internal const int SystemOrder = -10_000;

    private readonly Recording _recording;
    private readonly ReplayPointerSource _pointer;
    private int _lastMatched;
    private bool _ended;

    private ReplayFeed(Recording recording, Engine engine)
    {
        _recording = recording;
        _pointer = new ReplayPointerSource(engine.Screen);
    }

    /// <summary>Runs where the recorder ran, first among the systems.</summary>
    public override int Order => SystemOrder;

    /// <summary>The recording played.</summary>
    public Recording Recording => _recording;

    /// <summary>Frames given so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Checkpoints passed whose state matched.</summary>
    public int CheckpointsMatched { get; private set; }

    /// <summary>The first checkpoint whose state differed, or null.</summary>
    public Divergence? FirstDivergence { get; private set; }

    /// <summary>Sets <paramref name="engine"/>'s stored keys (all others are deleted) and screen as the recording started, puts the recorded input in place of its pointer source, and joins its systems.</summary>
    public static ReplayFeed Attach(Engine engine, Recording recording)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(recording);
        var header = recording.Header;
        var feed = new ReplayFeed(recording, engine);
        engine.Settings.DeleteAll();
        foreach (var (key, value) in header.Settings) engine.Settings.SetInt(key, value);
        engine.Screen.Set(header.ScreenWidth, header.ScreenHeight, header.DpiScale);
        engine.Pointer.Source = feed._pointer;
        engine.AddSystem(feed);
        return feed;
    }

    /// <summary>Sets up the next recorded frame; when the frames run out, first gives the pause moments recorded after the last one, as the recorded run had them before its quit.</summary>
    public bool TryBeginFrame(out double frameSeconds)
    {
        frameSeconds = 0;
        if (FramesPlayed >= _recording.Frames.Count)
        {
            if (!_ended)
            {
                _ended = true;
                Pause(_recording.EndPauseStart, _recording.EndPauseCount);
            }
            return false;
        }
        var frame = _recording.Frames[FramesPlayed++];
        Pause(frame.PauseStart, frame.PauseCount);
        if (frame.Screen >= 0)
        {
            var s = _recording.Screens[frame.Screen];
            Engine.Screen.Set(s.Width, s.Height, s.DpiScale);
        }
        _pointer.Apply(_recording, frame);
        for (int i = frame.KeyStart; i < frame.KeyStart + frame.KeyCount; i++) Engine.Keys.Press(_recording.Keys[i]);
        frameSeconds = frame.FrameTime;
        return true;
    }

    private void Pause(int start, int count)
    {
        for (int i = start; i < start + count; i++) Engine.NotifyApplicationPause(_recording.Pauses[i]);
    }

    /// <summary>After a checkpoint frame, compares the state with the recorded one; the first that differs is kept.</summary>
    protected internal override void EndOfFrame()
    {
        if (!_recording.TryGetCheckpoint(FramesPlayed, out var recorded)) return;
        var now = StateHash.Of(Engine);
        if (now == recorded)
        {
            CheckpointsMatched++;
            _lastMatched = FramesPlayed;
        }
        else FirstDivergence ??= new Divergence(FramesPlayed, _lastMatched, recorded, now);
    }
}
