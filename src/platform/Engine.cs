using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform;

/// <summary>Settings an engine is created with.</summary>
public sealed record EngineOptions
{
    /// <summary>Directory of the stored settings, log and analytics files; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Rethrow exceptions from component moments instead of logging them (tests want this).</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>One running game: its scenes, clock, scheduler, systems and services.</summary>
/// <remarks>
/// Components reach their engine through the static facades (<see cref="Time"/>, <see cref="Pointer"/>,
/// <see cref="StoredSettings"/>, <see cref="RandomSource"/>), which use <see cref="Current"/>. Hosts make
/// their engine current; only one engine is current at a time, and everything runs on its thread.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<Scene> _scenes = new();
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new FrameClock();
        Pointer = new PointerState();
        Screen = new ScreenState();
        Assets = new AssetRegistry();
        Random = new RandomGenerator(Options.Seed ?? Environment.TickCount);
        Settings = Options.DataDirectory is { } dir
            ? SettingsStore.Open(Path.Combine(dir, SettingsStore.FileName))
            : SettingsStore.InMemory();
        Routines = new RoutineScheduler(this);
        _lists = new ComponentList[ComponentTypeInfo.SlotCount];
        for (int i = 0; i < _lists.Length; i++) _lists[i] = new ComponentList(i);
        PersistentScene = new Scene(this, "KeptAcrossScenes");
        ActiveScene = new Scene(this, "Main");
        _scenes.Add(ActiveScene);
        _scenes.Add(PersistentScene);
    }

    /// <summary>The engine that the static facades use; null when none is running.</summary>
    public static Engine? Current { get; private set; }

    /// <summary>The current engine, or an exception naming what needed one.</summary>
    public static Engine RequireCurrent() =>
        Current ?? throw new InvalidOperationException("no engine is running: create a host (HeadlessHost or DesktopHost) first");

    /// <summary>Makes this engine the one the static facades use.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Current = this;
    }

    public EngineOptions Options { get; }

    public FrameClock Clock { get; }

    public PointerState Pointer { get; }

    /// <summary>Size of the drawing surface; the host keeps it current.</summary>
    public ScreenState Screen { get; }

    /// <summary>Named assets: value assets, sprites, clips, materials and templates.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    internal List<Rendering.Camera> Cameras { get; } = new();

    public RandomGenerator Random { get; }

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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
