/*
 * Measures rebuilding two rope tubes alone, and a whole frame with tubes, particles, shapes and
 * cameras. Setup creates the scene and steps it for 120 frames, by which time the particle count
 * has levelled off. Wave supplies the tubes with points computed from game time, so their shape
 * moves as frames run but stays the same across repeated direct rebuilds.
 */
using BenchmarkDotNet.Attributes;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Benchmarks;

/// <summary>The engine side of a drawn frame: rebuilding two 24-point rope tubes, advancing particles, placing cameras.</summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private HeadlessHost _host = null!;
    private TubeRenderer _left = null!, _right = null!;

    private sealed class Wave : ITubePath
    {
        private readonly float _phase;
        public Wave(float phase) => _phase = phase;
        public int PointCount => 24;
        public float Radius => 0.07f;
        /// <summary>
        /// Fills the first 24 entries and returns how many it wrote; a shorter span throws. The
        /// count must agree with PointCount.
        /// </summary>
        public int GetPoints(Span<Vector3> destination)
        {
            float t = Time.GameTime;
            for (int i = 0; i < 24; i++)
            {
                // Dividing by 23, not 24, makes u run from exactly 0 at the first point to 1 at
                // the last.
                float u = i / 23f;
                // The term with u * (1 - u) is a sag: zero at both ends and -0.4 in the middle,
                // where 4 × 0.5 × 0.5 is 1. The phase only shifts x, so the two tubes span 0 to 2
                // and 1 to 3.
                destination[i] = new Vector3(u * 2f + _phase, MathF.Sin(u * 3f + t) * 0.3f - 4f * u * (1 - u) * 0.4f, MathF.Cos(u * 2f + t) * 0.1f);
            }
            return 24;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        _left = new SceneObject("arm L").AddComponent<TubeRenderer>(t => t.Path = new Wave(0f));
        _right = new SceneObject("arm R").AddComponent<TubeRenderer>(t => t.Path = new Wave(1f));
        // 200 particles a second living 1.2 s give about 240 alive at once, just under the cap of
        // 256. The differing seeds keep the three systems from running alike.
        for (int i = 0; i < 3; i++)
            new SceneObject($"particles {i}").AddComponent<ParticleSystem>(p => { p.emissionRate = 200f; p.lifetime = 1.2f; p.maxParticles = 256; p.gravity = 0.3f; p.seed = i + 1; });
        for (int i = 0; i < 30; i++)
            new SceneObject($"shape {i}").AddComponent<MeshRenderer>(r => r.shape = (PrimitiveShape)(i % 5));
        var target = new SceneObject("focus").Transform;
        var vcam = new SceneObject("vcam");
        vcam.Transform.EulerAngles = new Vector3(52, 0, 0);
        vcam.AddComponent<FramingBodyStage>(f => f.CameraDistance = 8f);
        vcam.AddComponent<VirtualCamera>(v => v.follow = target);
        var cam = new SceneObject("main") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        new SceneObject("sun").AddComponent<DirectionalLight>();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "rebuild two 24-point rope tubes")]
    public void RebuildTubes()
    {
        _left.Rebuild();
        _right.Rebuild();
    }

    [Benchmark(Description = "frame: 2 tubes, 3 × 256 particles, 30 shapes, framing camera and brain")]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
