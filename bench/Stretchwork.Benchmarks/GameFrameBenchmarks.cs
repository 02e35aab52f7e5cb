using BenchmarkDotNet.Attributes;

namespace Stretchwork.Benchmarks;

/// <summary>The shipped game's level 1 with a hand being dragged: the whole headless frame, and the physics step of the same scene alone.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBenchmarks
{
    private ShippedLevelDrag _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new ShippedLevelDrag();

    [GlobalCleanup]
    public void Cleanup()
    {
        bool dragging = _game.StillDragging;
        _game.Dispose();
        if (!dragging) throw new InvalidOperationException("the benchmark's drag lost its hand");
    }

    /// <summary>One whole gameplay frame with the pointer moving the held hand.</summary>
    [Benchmark(Baseline = true)]
    public void DraggedFrame() => _game.Frame();

    /// <summary>One physics step (1/60 s) of the same scene, the hand moved as the drag moves it.</summary>
    [Benchmark]
    public void PhysicsStepAlone() => _game.PhysicsStep();
}
