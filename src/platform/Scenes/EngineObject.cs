using System.Diagnostics.CodeAnalysis;

namespace Stretchwork.Platform.Scenes;

/// <summary>Base of everything the engine can destroy: scene objects, components and assets.</summary>
/// <remarks>
/// A destroyed object stays a valid C# reference but reads as missing: <see cref="EngineObjectExtensions.IsAlive"/> is
/// false for both a null reference and a destroyed object, so "missing (unset or destroyed)" is
/// one test.
/// </remarks>
public abstract class EngineObject
{
    private bool _destroyed;

    /// <summary>True once the engine has destroyed the object (at the end of the frame of the request).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (value && !_destroyed) Destructions++;
            _destroyed = value;
        }
    }

    /// <summary>Objects destroyed so far in this process: code that checks many objects every frame can skip the checks while it has not moved.</summary>
    internal static int Destructions;

    /// <summary>True from the destroy request until the object is actually destroyed.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True from a destroy request until the destruction; a scene object or component also while an object above it is queued.</summary>
    /// <remarks>Lookups (<c>GetComponent</c> and its kin, <c>Find</c>, <c>FindFirstActive</c>, the asset registry) skip what is queued.</remarks>
    public virtual bool IsQueuedForDestruction => IsDestroyPending;

    // Set while the end-of-frame destruction runs the object's disable and destroy moments.
    internal bool Dying { get; set; }

    /// <summary>Display name; scene objects and assets use it, components report their object's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>Destroys an object at the end of this frame: scene objects with their hierarchy, components alone, assets by marking them.</summary>
    public static void Destroy(EngineObject? obj) => Engine.RequireCurrent().Destroy(obj, 0f);

    /// <summary>Destroys an object once <paramref name="seconds"/> of game time have passed (at the end of that frame).</summary>
    public static void Destroy(EngineObject? obj, float seconds) => Engine.RequireCurrent().Destroy(obj, seconds);

    /// <summary>Instantiates a copy of <paramref name="template"/> at the root of the active scene, keeping its local placement.</summary>
    public static SceneObject Instantiate(SceneObject template) => Engine.RequireCurrent().Instantiate(template, null);

    /// <summary>Instantiates a copy of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent) => Engine.RequireCurrent().Instantiate(template, parent);

    /// <summary>Instantiates the object that carries <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Engine.RequireCurrent().Instantiate(component.SceneObject, parent, out var map);
        return (T)map[component];
    }

    /// <summary>Marks a root scene object so that loading another scene does not destroy it.</summary>
    public static void KeepAcrossScenes(SceneObject obj) => Engine.RequireCurrent().KeepAcrossScenes(obj);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of a loaded scene, depth first.</summary>
    public static T? FindFirstActive<T>() where T : class => Engine.RequireCurrent().FindFirstActive<T>();

    /// <summary>The type and name, marked when destroyed, for logs.</summary>
    public override string ToString() => $"{GetType().Name} '{Name}'{(IsDestroyed ? " (destroyed)" : "")}";
}

/// <summary>Null-safe liveness test for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The object when it is alive, otherwise null; for use with <c>?.</c> and <c>??</c>.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is not null && !obj.IsDestroyed ? obj : null;
}
