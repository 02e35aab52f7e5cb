using Stretchwork.Platform;
using Stretchwork.Platform.Replay;
using Stretchwork.Platform.Services;

namespace Stretchwork;

/// <summary>The --record option: the file opened before anything starts, the recorder started with the scene, and a line at the end saying what was kept.</summary>
public sealed class GameRecording : IDisposable
{
    private readonly string _path;
    private readonly string _assets;
    private readonly string _scene;
    private readonly string _host;
    private readonly int? _level;
    private FileStream? _stream;
    private InputRecorder? _recorder;

    private GameRecording(string path, FileStream stream, string assets, string scene, string host, int seed, int? level)
    {
        _level = level;
        _path = path;
        _stream = stream;
        _assets = assets;
        _scene = scene;
        _host = host;
        Seed = seed;
    }

    /// <summary>The seed the run uses: the one given, else one picked now, so that the recording can name it.</summary>
    public int Seed { get; }

    /// <summary>Opens <paramref name="path"/> for the recording of scene <paramref name="scene"/> of <paramref name="assets"/>, started at <paramref name="level"/> when given; null, with the reason in <paramref name="error"/>, when the file cannot be made.</summary>
    public static GameRecording? Open(string path, string assets, string scene, bool headless, int? seed, int? level, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"cannot record to {Printable.Quote(path)}: it is a folder";
                return null;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = InputRecorder.CreateFile(full);
            return new GameRecording(full, stream, assets, scene, headless ? "headless" : "window", seed ?? Environment.TickCount, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot record to {Printable.Quote(path)}: {e.Message}";
            return null;
        }
    }

    /// <summary><paramref name="build"/> with the recorder started first, as the scene is about to be built (the stored keys and the screen as they stand then go into the header).</summary>
    public Action<Engine> Around(Action<Engine> build) => engine =>
    {
        var header = RecordingHeader.Capture(engine, GameVersion.Current, LevelSetHash.Of(_assets), _scene, Seed, _host) with { Level = _level };
        try
        {
            _recorder = InputRecorder.Start(engine, _stream!, header);
            _stream = null;
            Log.Info($"recording the run into {_path}");
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            // A file that no replay would take is not written; the game is not held up for it.
            Log.Error($"the run is not recorded into {_path}: {e.Message}");
        }
        build(engine);
    };

    /// <summary>One line on what the file holds now.</summary>
    public string Describe() => _recorder is null
        ? $"nothing was recorded into {_path}"
        : _recorder.IsClosed
            ? $"recorded {_recorder.FramesRecorded} frames into {_path}"
            : $"recording into {_path} stopped after {_recorder.FramesRecorded} frames without its end";

    public void Dispose()
    {
        if (_stream is null) return;
        // The run never started: leave no empty file behind.
        _stream.Dispose();
        _stream = null;
        try { File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
