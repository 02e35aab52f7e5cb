using System.Reflection;
using System.Runtime.CompilerServices;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Desktop.Audio;
using Stretchwork.Platform.Desktop.UI;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Platform.Desktop;

/// <summary>The start-up work that needs no window, done on worker threads while the (hidden) window opens: the check, the sound device and the scene on one, the window's icon pictures and the interface font on another.</summary>
/// <remarks>
/// Opening the window (the display connection, the GL context) is mostly waiting on the system, and checking
/// and building the scene is mostly the runtime compiling code, so they overlap. The engine is used only by the
/// scene worker until <see cref="Finish"/> returns; the window thread touches it again only after that. When the
/// check fails nothing else touches the engine or the sound card. The scene is built for the requested window
/// size; the host sets the real framebuffer size afterwards.
/// </remarks>
internal sealed class ScenePreparation
{
    private readonly Task _scene;
    private readonly Task _pictures;

    public ScenePreparation(Engine engine, int width, int height, Action<Engine>? build, Func<Engine, bool>? check = null, Func<IReadOnlyList<Texture>>? createIcons = null)
    {
        _pictures = Start(() =>
        {
            if (createIcons is not null) Icons = createIcons();
            FontFile = SystemFont.Find();
        });
        _scene = Start(() =>
        {
            Passed = check?.Invoke(engine) ?? true;
            if (!Passed) return;
            engine.GetOrAddSystem<AudioSystem>().UseDeviceOrSilence(RaylibAudioDevice.TryOpen);
            engine.Screen.Set(width, height);
            build?.Invoke(engine);
            // Built on first use, which would otherwise be the first frame's drawing.
            foreach (var shape in Enum.GetValues<PrimitiveShape>()) Mesh.GetPrimitive(shape);
            CompileDrawingCode();
        });
    }

    private static Task Start(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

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

    /// <summary>False when the check refused the start (nothing was built then); set once <see cref="Finish"/> has returned.</summary>
    public bool Passed { get; private set; }

    /// <summary>The window's icon pictures made by the worker (null without a maker); set once <see cref="Finish"/> has returned.</summary>
    public IReadOnlyList<Texture>? Icons { get; private set; }

    /// <summary>The TrueType file for interface text (null for the built-in font); set once <see cref="Finish"/> has returned.</summary>
    public string? FontFile { get; private set; }

    /// <summary>Waits for the work; an exception it threw is thrown here, as if the work had run on this thread.</summary>
    public void Finish()
    {
        _pictures.GetAwaiter().GetResult();
        _scene.GetAwaiter().GetResult();
    }

    /// <summary>Waits for the work and drops any exception (the window could not be opened anyway).</summary>
    public void FinishQuietly()
    {
        try { Task.WaitAll(_pictures, _scene); }
        catch (AggregateException) { }
    }
}
