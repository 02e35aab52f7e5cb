namespace Corvel.Utility;

/// <summary>Base of a component type with one globally reachable instance: found in the loaded scenes, or created on a fresh object kept across scene loads.</summary>
/// <typeparam name="T">The deriving component type itself; each type has its own instance and state.</typeparam>
/// <remarks>
/// Once the application quits, or any <typeparamref name="T"/> is destroyed, <see cref="Instance"/> reads
/// null for the rest of the run, so that code running during shutdown creates no fresh object; callers
/// must check for null. A type that overrides <see cref="OnDestroy"/> or <see cref="OnApplicationQuit"/>
/// calls the base moment. The find-or-create step holds a lock, so two simultaneous first requests
/// cannot make two objects.
/// </remarks>
public abstract class Singleton<T> : Component where T : Component
{
    // The class-wide state of each T, kept per engine: a second engine in the process has its own instance and shutdown.
    private sealed class TypeState
    {
        public bool m_ShuttingDown;
        public readonly Lock m_Lock = new();
        public T? m_Instance;
    }

    private static readonly EngineLocal<TypeState> States = new(_ => new TypeState());

    /// <summary>The current engine's instance, found or created on first request; null once shutting down (and without an engine).</summary>
    public static T? Instance
    {
        get
        {
            var state = States.Value;
            if (state is null || state.m_ShuttingDown) return null;
            lock (state.m_Lock)
            {
                if (!Engine.Current!.Owns(state.m_Instance)) state.m_Instance = EngineObject.FindFirstActive<T>() ?? Create(state);
                return state.m_Instance;
            }
        }
    }

    private static T Create(TypeState state)
    {
        var obj = new SceneObject(typeof(T).FullName + " (Singleton)");
        // Added while inactive and published before activation, so that the instance's own creation and
        // enable moments already read it as the instance instead of creating another.
        obj.SetActive(false);
        var instance = (T)obj.AddComponent(typeof(T));
        state.m_Instance = instance;
        EngineObject.KeepAcrossScenes(obj);
        obj.SetActive(true);
        return instance;
    }

    /// <summary>Marks the type as shutting down: from now on <see cref="Instance"/> is null.</summary>
    protected override void OnApplicationQuit() => ShutDown();

    /// <summary>Marks the type as shutting down: from now on <see cref="Instance"/> is null.</summary>
    protected override void OnDestroy() => ShutDown();

    // Moments run inside their engine's frame, so the current engine is this instance's.
    private static void ShutDown()
    {
        if (States.Value is { } state) state.m_ShuttingDown = true;
    }
}
