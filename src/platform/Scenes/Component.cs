using System.Collections;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Scenes;

/// <summary>Base of every behaviour on a scene object; the engine calls its lifecycle moments.</summary>
/// <remarks>
/// A moment is called only on types that override it. Order for one component: <see cref="OnCreate"/>
/// once, when its object is first active; <see cref="OnEnable"/> whenever it becomes enabled and active;
/// <see cref="OnStart"/> once, in the start phase of the first frame after that, before any other frame
/// moment; then the per-frame and per-step moments while enabled; <see cref="OnDisable"/> when it stops
/// being enabled and active; <see cref="OnDestroy"/> once, at destruction, if it was created.
/// </remarks>
public abstract class Component : EngineObject
{
    [SceneSet] private bool _enabled = true;

    internal bool _created;
    internal bool _enabledState;
    internal bool _started;
    internal bool _startQueued;
    internal readonly int[] _slots = { -1, -1, -1, -1, -1 };
    internal ComponentTypeInfo? _typeInfo;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the scene object.</summary>
    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set { if (SceneObject is not null) SceneObject.Name = value; }
    }

    /// <summary>The tag of the scene object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The component's own switch; a disabled component gets no frame moments.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null && !IsDestroyed) SceneObject.Engine?.UpdateComponentState(this);
        }
    }

    /// <summary>True from a destroy request of this component or of its object (or an object above) until the destruction.</summary>
    public override bool IsQueuedForDestruction => IsDestroyPending || (SceneObject?.IsQueuedForDestruction ?? false);

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabledState && !IsDestroyed;

    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.For(GetType());

    // ---- lifecycle moments ----

    /// <summary>Once, when the object is first active in the hierarchy (for an added component: at once if it is).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the component's first frame, in the start phase of the frame after it was first enabled.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame, after the physics steps.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Every frame, after all updates, routines and tweens.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Every physics step (1/60 s of game time), before the world is stepped.</summary>
    protected virtual void OnFixedUpdate() { }

    /// <summary>A contact of one of this object's colliders with a non-trigger collider began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A contact that began earlier continues in this physics step.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A contact of one of this object's colliders ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A trigger overlap with <paramref name="other"/> began.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap with <paramref name="other"/> ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed, if it was created.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }

    // The engine calls the moments through these, so that overrides stay plain protected everywhere.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunFixedUpdate() => OnFixedUpdate();
    internal void RunCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void RunCollisionStay(Collision c) => OnCollisionStay(c);
    internal void RunCollisionExit(Collision c) => OnCollisionExit(c);
    internal void RunTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void RunTriggerExit(Collider c) => OnTriggerExit(c);
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();
    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunApplicationQuit() => OnApplicationQuit();

    // ---- routines and delayed calls ----

    /// <summary>Starts a timed routine on this component; its first step runs during this call.</summary>
    /// <remarks>The routine stops when this component is disabled or destroyed.</remarks>
    public Routine StartRoutine(IEnumerator routine) => RequireEngine().Routines.Start(this, routine);

    /// <summary>Stops a routine started on this component; a finished or null routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines() => SceneObject?.Engine?.Routines.StopAll(this);

    /// <summary>Calls this component's own parameterless operation <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    /// <exception cref="ArgumentException">The component's type has no parameterless operation of that name.</exception>
    /// <remarks>The call runs in a later frame, never during this one; it is dropped if the component is destroyed first.</remarks>
    public void Invoke(string methodName, float seconds) => RequireEngine().Routines.Invoke(this, methodName, seconds);

    /// <summary>Cancels pending delayed calls of <paramref name="methodName"/>, or all of this component's when null.</summary>
    public void CancelInvoke(string? methodName = null) => SceneObject?.Engine?.Routines.CancelInvoke(this, methodName);

    /// <summary>True when a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => SceneObject?.Engine?.Routines.IsInvoking(this, methodName) ?? false;

    // ---- lookups on the same object ----

    /// <summary>The first component of this object assignable to <typeparamref name="T"/> that is not queued for destruction, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Finds the first component of this object assignable to <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first match on this object or its descendants, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first match on this object or its parents, nearest first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Adds a new <typeparamref name="T"/> to this object; see <see cref="SceneObject.AddComponent{T}()"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    private Engine RequireEngine() =>
        SceneObject?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a live scene");

    /// <summary>The component's type and its object's name, for logs.</summary>
    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
