using BenchmarkDotNet.Attributes;
using Corvel.Utility;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.UI;

namespace Stretchwork.Benchmarks;

/// <summary>A frame of the utility library's per-frame helpers that sit on physics, rendering and the interface.</summary>
/// <remarks>
/// One trajectory preview of 30 segments with its 31 dots, 250 ping-pong movers, 100 interface markers
/// following movers on an overlay canvas, 20 speed-limited falling bodies (clamped at every step), and a blend check on the camera brain.
/// The scene runs 120 frames before measuring, so pools, material instances and dots exist already.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
public class UtilityPresentationBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 5, -20);
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<CheckForCameraBlending>();
        new SceneObject("vcam").AddComponent<VirtualCamera>();

        var dot = SceneObject.CreateTemplate("dot");
        dot.AddComponent<MeshRenderer>(r => r.shape = PrimitiveShape.Sphere);
        var launcher = new SceneObject("launcher");
        launcher.AddComponent<LineRenderer>(l => l.useWorldSpace = false);
        launcher.AddComponent<Trajectory>(t =>
        {
            t.resolution = 30;
            t.isTrajectoryVisible = true;
            t.dotPrefab = dot;
            t.deltaTransparencyTrajectory = new SharedFloat { Value = 0.03f };
            t.maxTransparencyTrajectory = new SharedFloat { Value = 0.2f };
            t.dotRadiusTrajectory = new SharedFloat { Value = 0.1f };
        });

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        for (int i = 0; i < 250; i++)
        {
            var mover = new SceneObject($"mover{i}");
            mover.Transform.Position = new Vector3(i % 25 - 12, i / 25, 0);
            mover.AddComponent<PingPongMover>(m => m.speed = 0.5f + i % 7 * 0.1f);
            if (i >= 100) continue;
            var marker = RectTransform.CreateElement($"marker{i}", canvas.Transform);
            marker.SceneObject.AddComponent<UIScreenFromWorldTarget>(u => u.target = mover.Transform);
        }

        for (int i = 0; i < 20; i++)
        {
            var ball = new SceneObject($"ball{i}");
            ball.Transform.Position = new Vector3(i * 3f, 50, 0);
            ball.AddComponent<SphereCollider>(c => c.radius = 0.2f);
            ball.AddComponent<RigidBody>(b => b.drag = 0f);
            ball.AddComponent<RigidbodyVelocityLimiter>(l => l.maxVelocity = 2f);
        }
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: trajectory, 250 movers, 100 markers, 20 limited bodies")]
    public long Frame()
    {
        _host.Engine.Frame(1.0 / 60.0);
        return _host.Engine.Clock.FrameCount;
    }
}
