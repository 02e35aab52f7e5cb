using BenchmarkDotNet.Attributes;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Stretchwork.Benchmarks;

/// <summary>A frame with 1,000 tweens running (alpha, fill and material floats); each restarts when it ends, so records cycle through the pool.</summary>
/// <remarks>The images are on no canvas, so the frame holds the tween step and nothing of the interface's layout.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>One endlessly repeating tween; its restart is a delegate made once.</summary>
    private sealed class Looper
    {
        private readonly Image _image;
        private readonly Material _material;
        private readonly int _kind;
        private readonly float _seconds;
        private readonly Action _restart;
        private bool _up;

        public Looper(Image image, Material material, int kind, float seconds)
        {
            _image = image;
            _material = material;
            _kind = kind;
            _seconds = seconds;
            _restart = Restart;
        }

        public void Restart()
        {
            _up = !_up;
            float to = _up ? 1f : 0f;
            var t = _kind switch
            {
                0 => _image.TweenAlpha(to, _seconds),
                1 => _image.TweenFill(to, _seconds),
                _ => _material.TweenFloat("_Progress", to, _seconds),
            };
            t.SetEase((Ease)(1 + _kind * 7 % 30)).OnComplete(_restart);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        for (int i = 0; i < 1000; i++)
        {
            var image = new SceneObject($"image{i}").AddComponent<Image>();
            var material = UIMaterials.CreateFade(Color.Black);
            new Looper(image, material, i % 3, 0.5f + i % 7 * 0.25f).Restart();
        }
        // Run past every tween's first completion so the pool is warm.
        _host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 1000 running tweens")]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
