using BenchmarkDotNet.Attributes;
using Game.Tests.Stretch;
using Stretchwork.Platform.Hosting;

namespace Stretchwork.Benchmarks;

/// <summary>A frame of the small stretch level with a hand being dragged through the scripted pointer: drag input, both holders, two pinned rope arms, the body weights and the camera framing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StretchDragBenchmarks
{
    private HeadlessHost _host = null!;
    private TestCharacter _level = null!;
    private Vector3[] _path = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        _level = new TestCharacter(_host.Engine);
        _host.Step(90);
        // The first press only shows the buttons; the second picks the right hand.
        PressAt(new Vector3(-2.5f, 0, -1f));
        _host.Pointer.Release();
        _host.Step();
        PressAt(_level.Right.Transform.Position);
        // Back and forth across platform A, out past the reach at the far ends, 4 s a round trip.
        _path = new Vector3[240];
        for (int i = 0; i < _path.Length; i++)
        {
            float a = i / (float)_path.Length * MathF.Tau;
            _path[i] = new Vector3(-1.2f + 1.6f * MathF.Sin(a), 0f, 1.2f * MathF.Cos(a));
        }
        for (int i = 0; i < 2 * _path.Length; i++) DraggedFrame();
        if (!_level.Input.hasHand) throw new InvalidOperationException("the benchmark's drag lost its hand");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void PressAt(Vector3 world)
    {
        var s = _level.Camera.WorldToScreenPoint(world);
        _host.Pointer.Press(s.X, s.Y);
        _host.Step();
    }

    /// <summary>One frame: the pointer moves to the next point of the path (projected through the camera as it stands), then the engine runs the frame.</summary>
    [Benchmark]
    public void DraggedFrame()
    {
        var s = _level.Camera.WorldToScreenPoint(_path[_next]);
        _next = (_next + 1) % _path.Length;
        _host.Pointer.MoveTo(s.X, s.Y);
        _host.Step();
    }
}
