using System.Reflection;
using System.Runtime.CompilerServices;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Desktop.Audio;
using Stretchwork.Platform.Desktop.UI;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.Desktop;

/// <summary>The start-up work that needs no window, done on a worker thread while the window opens: the window's icon pictures, the sound device, the interface font and the scene.</summary>
/// <remarks>
/// Opening the window (the display connection, the GL context) is mostly waiting on the system, and the
/// scene's first build is mostly the runtime compiling code, so the two overlap. The engine is used only by
/// the worker until <see cref="Finish"/> returns; the window thread touches it again only after that. The
/// scene is built for the requested window size; the host sets the real framebuffer size afterwards.
/// </remarks>
internal sealed class ScenePreparation
{
    private readonly Task _work;

    public ScenePreparation(Engine engine, int width, int height, Action<Engine>? build, Func<IReadOnlyList<Texture>>? createIcons = null)
    {
        _work = Task.Factory.StartNew(() =>
        {
            if (createIcons is not null) Icons = createIcons();
            engine.GetOrAddSystem<AudioSystem>().UseDeviceOrSilence(RaylibAudioDevice.TryOpen);
            FontFile = SystemFont.Find();
            engine.Screen.Set(width, height);
            build?.Invoke(engine);
            CompileDrawingCode();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    // The first frame would otherwise compile the drawing code (this assembly) on the window thread.
    private static void CompileDrawingCode()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(ScenePreparation).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
            }
        }
    }

    /// <summary>The window's icon pictures made by the worker (null without a maker); set once <see cref="Finish"/> has returned.</summary>
    public IReadOnlyList<Texture>? Icons { get; private set; }

    /// <summary>The TrueType file for interface text (null for the built-in font); set once <see cref="Finish"/> has returned.</summary>
    public string? FontFile { get; private set; }

    /// <summary>Waits for the work; an exception it threw is thrown here, as if the work had run on this thread.</summary>
    public void Finish() => _work.GetAwaiter().GetResult();

    /// <summary>Waits for the work and drops any exception (the window could not be opened anyway).</summary>
    public void FinishQuietly()
    {
        try { _work.Wait(); }
        catch (AggregateException) { }
    }
}
