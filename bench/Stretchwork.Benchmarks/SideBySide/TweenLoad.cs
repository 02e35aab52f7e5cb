using System.Globalization;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Tweening;
using Stretchwork.Platform.UI;

namespace Stretchwork.Benchmarks.SideBySide;

/// <summary>A headless engine running a given number of endlessly restarting tweens, the same number of each kind (alpha, fill, material float, custom value).</summary>
/// <remarks>
/// Every tween restarts from its completion towards the other end, with lengths from 0.5 to 2 s and a mix
/// of eases, so records keep cycling through the pool. The images are on no canvas: the frame holds the
/// tween step and nothing of the interface's layout.
/// </remarks>
public sealed class TweenLoad : IDisposable
{
    private readonly HeadlessHost _host;

    public TweenLoad(int tweens)
    {
        Count = tweens;
        _host = new HeadlessHost(new EngineOptions { Seed = 1 });
        for (int i = 0; i < tweens; i++)
        {
            var image = new SceneObject($"image{i}").AddComponent<Image>();
            new Looper(image, UIMaterials.CreateFade(Color.Black), i % 4, 0.5f + i % 7 * 0.25f, (Ease)(1 + i % 4 * 7 % 30)).Restart();
        }
        // Past every tween's first completions, so the pool has grown to what the loop needs.
        _host.Step(600);
        // Settle the heap as after a level load, so that the figures do not depend on what ran before in the process.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public int Count { get; }

    public void Frame() => _host.Engine.Frame(1.0 / 60.0);

    public void Dispose() => _host.Dispose();

    /// <summary>Times frames and prints tween updates per millisecond and bytes per frame.</summary>
    public static void Print(TextWriter output, Interleaved timer, Func<string, bool> include)
    {
        output.WriteLine("Tweens: frames of a headless engine whose only work is restarting tweens (alpha, fill, material, custom in equal numbers)");
        output.WriteLine(ThreadClock.Describe());
        output.WriteLine("tweens      median frame µs   updates per ms   bytes per frame");
        foreach (int n in new[] { 1_000, 10_000 })
        {
            if (!include($"{n} tweens")) continue;
            using var load = new TweenLoad(n);
            var (ns, bytes) = timer.RunAlone(load.Frame);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,6} {ns / 1000,20:0.0} {n / (ns / 1e6),16:0} {bytes,17:0.0}"));
        }
    }

    /// <summary>One endlessly repeating tween; its restart and its custom setter are delegates made once.</summary>
    private sealed class Looper(Image image, Material material, int kind, float seconds, Ease ease)
    {
        private Action? _restart;
        private Action<float>? _set;
        private bool _up;
        public float Value;

        public void Restart()
        {
            _up = !_up;
            float to = _up ? 1f : 0f;
            var t = kind switch
            {
                0 => image.TweenAlpha(to, seconds),
                1 => image.TweenFill(to, seconds),
                2 => material.TweenFloat(UIMaterials.ProgressProperty, to, seconds),
                _ => Tweens.Value(image, 1f - to, to, seconds, _set ??= v => Value = v),
            };
            t.SetEase(ease).OnComplete(_restart ??= Restart);
        }
    }
}
