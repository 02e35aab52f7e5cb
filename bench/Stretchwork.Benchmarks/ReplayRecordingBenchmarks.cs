using BenchmarkDotNet.Attributes;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Replay;

namespace Stretchwork.Benchmarks;

/// <summary>A frame of the shipped game at level 1 with the right hand dragged back and forth over the desk, with the recording of its input on and off.</summary>
/// <remarks>
/// With recording on, every frame's record goes to a real file with its own write, and every 60th frame ends
/// with a checkpoint hash, as a --record run does. The global clean-up prints the file's bytes per frame.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayRecordingBenchmarks
{
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private ArmHolderPos _hand = null!;
    private InputRecorder? _recorder;
    private string _file = "";
    private Vector3[] _path = null!;
    private int _next;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string assets = CheckAssets.DefaultDirectory();
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        _host.SetScreenSize(540, 960);
        GameLayers.Declare(_host.Engine);
        if (Recording)
        {
            _file = Path.Combine(Path.GetTempPath(), $"sw-bench-{Guid.NewGuid():N}.rec");
            var header = RecordingHeader.Capture(_host.Engine, GameVersion.Current, LevelSetHash.Of(assets), GameBoot.DefaultScene, 1, "headless");
            _recorder = InputRecorder.Start(_host.Engine, InputRecorder.CreateFile(_file), header);
        }
        if (!GameBoot.Start(_host.Engine, assets, GameBoot.DefaultScene)) throw new InvalidOperationException("the gameplay scene did not start");
        _host.Step(60);
        _camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var hand = FindHand();
        _hand = hand.SceneObject.GetComponent<ArmHolderPos>() ?? throw new InvalidOperationException("the right hand has no holder");
        var s = _camera.WorldToScreenPoint(hand.Position);
        _host.Pointer.Press(s.X, s.Y);
        _host.Step();
        // Back and forth over the desk in front of the chest, within reach, 4 s a round trip.
        _path = new Vector3[240];
        for (int i = 0; i < _path.Length; i++)
        {
            float a = i / (float)_path.Length * MathF.Tau;
            _path[i] = new Vector3(0.2f + 0.6f * MathF.Sin(a), 0f, -0.4f + 0.3f * MathF.Cos(a));
        }
        for (int i = 0; i < 2 * _path.Length; i++) DraggedFrame();
        if (!_hand.IsDragged) throw new InvalidOperationException("the benchmark's drag lost its hand");
    }

    private Transform FindHand()
    {
        foreach (var root in Scene.Active.RootObjects)
            if (root.Name.StartsWith("Level01", StringComparison.Ordinal) && root.Transform.Find("Character/HandR") is { } hand) return hand;
        throw new InvalidOperationException("level 1's right hand is not there");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!_hand.IsDragged) Console.WriteLine("// the drag lost its hand during the run");
        if (_recorder is not null)
        {
            _host.Quit();
            long bytes = new FileInfo(_file).Length;
            Console.WriteLine($"// recording: {bytes} bytes for {_recorder.FramesRecorded} frames, {bytes / (double)_recorder.FramesRecorded:0.0} bytes per frame");
            File.Delete(_file);
        }
        _host.Dispose();
    }

    /// <summary>The recording's share of a frame alone: the frame's record (a moved contact) encoded and written, and every 60th time a checkpoint.</summary>
    [Benchmark]
    public void RecordingAlone()
    {
        if (_recorder is null) return;
        // The contact moves a little every time, as in a drag: its position is written in full.
        var raw = _host.Engine.Pointer.RawThisFrame;
        if (raw.Count > 0) raw[0] = raw[0] with { Position = raw[0].Position + new Vector2(0.25f, 0f) };
        _recorder.AfterInput();
        _recorder.EndOfFrame();
    }

    /// <summary>One frame: the pointer moves to the next point of the path (projected through the camera as it stands), then the engine runs the frame.</summary>
    [Benchmark]
    public void DraggedFrame()
    {
        var s = _camera.WorldToScreenPoint(_path[_next]);
        _next = (_next + 1) % _path.Length;
        _host.Pointer.MoveTo(s.X, s.Y);
        _host.Step();
    }
}
