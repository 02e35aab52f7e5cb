namespace Corvel.Utility;

/// <summary>Turns the lifecycle moments of its object into configured callback lists.</summary>
public sealed class LifecycleCallbacks : Component
{
    /// <summary>Invoked on creation.</summary>
    public CallbackList? CreatedCallback;

    /// <summary>Invoked each time the component becomes enabled.</summary>
    public CallbackList? EnabledCallback;

    /// <summary>Invoked once before the first frame.</summary>
    public CallbackList? StartedCallback;

    /// <summary>Invoked each time the component stops being enabled.</summary>
    public CallbackList? DisabledCallback;

    /// <summary>Invoked on destruction.</summary>
    public CallbackList? DestroyedCallback;

    protected override void OnCreate() => CreatedCallback?.Invoke();

    protected override void OnEnable() => EnabledCallback?.Invoke();

    protected override void OnStart() => StartedCallback?.Invoke();

    protected override void OnDisable() => DisabledCallback?.Invoke();

    protected override void OnDestroy() => DestroyedCallback?.Invoke();
}
