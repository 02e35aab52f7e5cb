using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Replay;

/// <summary>Plays a recording into an engine: the same stored keys, screen and input sources from the start, then each frame's time, screen, pause moments, pointer contacts and key changes; checks the state at every checkpoint.</summary>
/// <remarks>
/// Attach it before the scene is built, as the recorder was started, and let the host take its frames
/// (<see cref="HeadlessHost.Play"/>, or the desktop host's feed). The engine must be made with the
/// recording's seed. When the frames run out, <see cref="Finish"/> gives the pause moments recorded after the
/// last frame; the host's quit follows, and then <see cref="StateHash.Of"/> is comparable to <see cref="Recording.EndHash"/>.
/// </remarks>
public sealed class ReplayFeed : EngineSystem, IFrameFeed
{
    /// <summary>Where the recorder and the feed run among the systems: first, at the same place in every frame.</summary>
    internal const int SystemOrder = -10_000;

    private readonly Recording _recording;
    private readonly ReplayPointerSource _pointer;
    private readonly ReplayKeySource _keys = new();
    private int _lastMatched;

    private ReplayFeed(Recording recording, Engine engine)
    {
        _recording = recording;
        _pointer = new ReplayPointerSource(engine.Screen);
    }

    public override int Order => SystemOrder;

    /// <summary>The recording played.</summary>
    public Recording Recording => _recording;

    /// <summary>Frames given so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Checkpoints passed whose state matched.</summary>
    public int CheckpointsMatched { get; private set; }

    /// <summary>The first checkpoint whose state differed, or null.</summary>
    public Divergence? FirstDivergence { get; private set; }

    /// <summary>Sets <paramref name="engine"/>'s stored keys (all others are deleted) and screen as the recording started, puts the recorded input in place of its pointer and keyboard sources, and joins its systems.</summary>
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
        engine.Keys.Source = feed._keys;
        engine.AddSystem(feed);
        return feed;
    }

    public bool TryBeginFrame(out double frameSeconds)
    {
        if (FramesPlayed >= _recording.Frames.Count)
        {
            frameSeconds = 0;
            return false;
        }
        var frame = _recording.Frames[FramesPlayed++];
        for (int i = frame.PauseStart; i < frame.PauseStart + frame.PauseCount; i++) Engine.NotifyApplicationPause(_recording.Pauses[i]);
        if (frame.Screen >= 0)
        {
            var s = _recording.Screens[frame.Screen];
            Engine.Screen.Set(s.Width, s.Height, s.DpiScale);
        }
        _pointer.Apply(_recording, frame);
        _keys.Apply(_recording, frame);
        frameSeconds = frame.FrameTime;
        return true;
    }

    /// <summary>Gives the pause moments recorded after the last frame; call when the frames ran out, before the quit.</summary>
    public void Finish()
    {
        if (FramesPlayed < _recording.Frames.Count) return;
        for (int i = _recording.EndPauseStart; i < _recording.EndPauseStart + _recording.EndPauseCount; i++)
            Engine.NotifyApplicationPause(_recording.Pauses[i]);
    }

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
