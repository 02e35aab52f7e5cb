using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform;

/// <summary>One running game: its scenes, clock, scheduler, systems and services.</summary>
/// <remarks>
/// Components reach their engine through the static facades (<see cref="Time"/>, <see cref="Pointer"/>,
/// <see cref="StoredSettings"/>, <see cref="RandomSource"/>), which use <see cref="Current"/>. Hosts make
/// their engine current for the flow of control that runs it (its thread and the tasks that thread starts),
/// so several engines may run side by side on their own threads without seeing each other. State that
/// belongs to one running game, such as a library's single instance, is kept per engine in
/// <see cref="EngineLocal{T}"/> fields.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<Scene> _scenes = new();
    private object?[] _locals = Array.Empty<object?>();
    private readonly Lock _localsGate = new();
    private bool _disposed;

    // Flows with the execution context, so a test's engine stays current across the awaits of its runner.
    private static readonly AsyncLocal<Engine?> CurrentInFlow = new();

    /// <summary>A new engine with its clock, input, assets, settings and scenes; a host makes it current and runs it.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new FrameClock();
        Pointer = new PointerState();
        Keys = new KeyState();
        Screen = new ScreenState();
        Assets = new AssetRegistry();
        Random = new RandomGenerator(Options.Seed ?? Environment.TickCount);
        Settings = Options.DataDirectory is { } dir
            ? SettingsStore.Open(Path.Combine(dir, SettingsStore.FileName))
            : SettingsStore.InMemory();
        Layers = new LayerTable();
        Routines = new RoutineScheduler(this);
        _lists = new ComponentList[ComponentTypeInfo.SlotCount];
        for (int i = 0; i < _lists.Length; i++) _lists[i] = new ComponentList(i);
        PersistentScene = new Scene(this, "KeptAcrossScenes");
        ActiveScene = new Scene(this, "Main");
        _scenes.Add(ActiveScene);
        _scenes.Add(PersistentScene);
    }

    /// <summary>The engine that the static facades use in this flow of control; null when none is running.</summary>
    public static Engine? Current => CurrentInFlow.Value;

    /// <summary>The current engine, or an exception naming what needed one.</summary>
    public static Engine RequireCurrent() =>
        Current ?? throw new InvalidOperationException("no engine is running: create a host (HeadlessHost or DesktopHost) first");

    /// <summary>Makes this engine the one the static facades use.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CurrentInFlow.Value = this;
    }

    /// <summary>The settings the engine was created with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The frame and physics-step clock: delta times, time scale and frame count.</summary>
    public FrameClock Clock { get; }

    /// <summary>Pointer input for this engine; the host sets its source.</summary>
    public PointerState Pointer { get; }

    /// <summary>The keys pressed this frame; the host queues them, the input phase makes them current.</summary>
    public KeyState Keys { get; }

    /// <summary>Size of the drawing surface; the host keeps it current.</summary>
    public ScreenState Screen { get; }

    /// <summary>Named assets: value assets, sprites, clips, materials and templates.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>The names of the 32 layers for this engine's objects, masks and scene data: the built-in ones and those the game declares.</summary>
    public LayerTable Layers { get; }

    /// <summary>The component and asset types this engine's scene data can name.</summary>
    internal SceneData.TypeCatalog SceneTypes => _sceneTypes = SceneData.TypeCatalog.Refreshed(_sceneTypes);

    private SceneData.TypeCatalog? _sceneTypes;

    /// <summary>Changes each time one of this engine's objects moves to another parent (systems that cache hierarchy facts compare it).</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>True when <paramref name="obj"/> is a live scene object or component in one of this engine's loaded scenes.</summary>
    /// <remarks>Per-engine single instances use it to tell a live instance from one destroyed, unloaded, or left from another engine.</remarks>
    public bool Owns(EngineObject? obj)
    {
        if (!obj.IsAlive()) return false;
        var scene = obj switch
        {
            SceneObject so => so.Scene,
            Component c => c.SceneObject.IsAlive() ? c.SceneObject.Scene : null,
            _ => null,
        };
        return scene is not null && ReferenceEquals(scene.Engine, this) && scene.IsLoaded;
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    internal List<Rendering.Camera> Cameras { get; } = new();

    /// <summary>The seedable random source the engine's components draw from.</summary>
    public RandomGenerator Random { get; }

    /// <summary>Stored integer settings; kept in memory only when the engine has no data directory.</summary>
    public SettingsStore Settings { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Number of routines still running (for diagnostics and tests).</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    /// <summary>Exceptions caught from component moments, routines and listeners since start.</summary>
    public int ReportedExceptionCount { get; private set; }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Adds a system; it runs in its <see cref="EngineSystem.Order"/> among the others.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (system.Engine is not null && !ReferenceEquals(system.Engine, this))
            throw new InvalidOperationException("the system belongs to another engine");
        system.Engine = this;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= system.Order) i++;
        _systems.Insert(i, system);
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, created and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Logs an exception thrown by user code and, when the engine is set to, rethrows it.</summary>
    internal void Report(Component? source, Exception e, string moment)
    {
        Record(source, e, moment);
        if (Options.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    /// <summary>Counts and logs an exception without rethrowing it.</summary>
    internal void Record(Component? source, Exception e, string moment)
    {
        ReportedExceptionCount++;
        string where = source is null ? moment : $"{source.GetType().Name}.{moment} on '{source.Name}'";
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>Disposes the engine's systems and stops it being current; the engine cannot run afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        if (ReferenceEquals(CurrentInFlow.Value, this)) CurrentInFlow.Value = null;
    }

    // Slot indexes are shared by all engines: slot i of every engine belongs to the i-th EngineLocal made.
    private static int _localCount;

    internal static int NewLocalIndex() => Interlocked.Increment(ref _localCount) - 1;

    internal object? GetLocal(int index)
    {
        var locals = _locals;
        return index < locals.Length ? locals[index] : null;
    }

    internal void SetLocal(int index, object? value)
    {
        lock (_localsGate)
        {
            if (index >= _locals.Length) Array.Resize(ref _locals, Math.Max(index + 1, _locals.Length * 2));
            _locals[index] = value;
        }
    }

    internal object GetOrCreateLocal<T>(int index, Func<Engine, T> create) where T : class
    {
        lock (_localsGate)
        {
            if (GetLocal(index) is T existing) return existing;
            var value = create(this);
            SetLocal(index, value);
            return value;
        }
    }
}
