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
    private static bool m_ShuttingDown;
    private static readonly Lock m_Lock = new();
    private static T? m_Instance;

    /// <summary>The instance, found or created on first request; null once shutting down.</summary>
    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown) return null;
            lock (m_Lock)
            {
                if (!IsUsable(m_Instance)) m_Instance = EngineObject.FindFirstActive<T>() ?? Create();
                return m_Instance;
            }
        }
    }

    private static T Create()
    {
        var obj = new SceneObject(typeof(T).FullName + " (Singleton)");
        // Added while inactive and published before activation, so that the instance's own creation and
        // enable moments already read it as the instance instead of creating another.
        obj.SetActive(false);
        var instance = (T)obj.AddComponent(typeof(T));
        m_Instance = instance;
        EngineObject.KeepAcrossScenes(obj);
        obj.SetActive(true);
        return instance;
    }

    // Missing means unset, destroyed, or left over from an engine that is no longer the current one.
    private static bool IsUsable(T? instance)
    {
        if (!instance.IsAlive() || !instance.SceneObject.IsAlive()) return false;
        var scene = instance.SceneObject.Scene;
        var engine = Engine.Current;
        if (scene is null || engine is null) return false;
        var loaded = engine.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (ReferenceEquals(loaded[i], scene)) return true;
        return false;
    }

    /// <summary>Marks the type as shutting down: from now on <see cref="Instance"/> is null.</summary>
    protected override void OnApplicationQuit() => m_ShuttingDown = true;

    /// <summary>Marks the type as shutting down: from now on <see cref="Instance"/> is null.</summary>
    protected override void OnDestroy() => m_ShuttingDown = true;
}
