using BenchmarkDotNet.Attributes;
using Stretchwork.Benchmarks.SideBySide;

namespace Stretchwork.Benchmarks;

/// <summary>
/// The physics cases of <see cref="PhysicsCases"/> under BenchmarkDotNet: the engine's step (or whole
/// frame) and, as the baseline in the same run, the same bodies stepped in bare Jitter2. The
/// <c>--compare physics</c> mode times the same cases in interleaved rounds, which holds up better on a
/// busy machine.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private PhysicsScene _scene = null!;
    private Action _engine = null!;

    public static IEnumerable<PhysicsCases.Case> Cases => PhysicsCases.All;

    [ParamsSource(nameof(Cases))]
    public PhysicsCases.Case Case { get; set; } = PhysicsCases.All[0];

    [GlobalSetup]
    public void Setup()
    {
        _scene = new PhysicsScene(Case.Pose, Case.Platforms, Case.ParticlesPerArm, Case.BareStaticsAwake);
        _engine = Case.WholeFrame ? _scene.EngineFrame : _scene.EngineStep;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Description = "engine", OperationsPerInvoke = 10)]
    public void Engine()
    {
        for (int i = 0; i < 10; i++) _engine();
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2, same bodies", OperationsPerInvoke = 10)]
    public void Bare()
    {
        for (int i = 0; i < 10; i++) _scene.BareStep();
    }
}
