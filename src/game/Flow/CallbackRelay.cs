/// <summary>Runs its callback list when <see cref="Run"/> is called: one signal binding, several reactions in a fixed order.</summary>
/// <remarks>
/// The gameplay scene gives each signal that has more than one reaction one relay object, so the order of the
/// reactions is the order of the list, not the order in which objects happened to be created.
/// </remarks>
public sealed class CallbackRelay : Component
{
    /// <summary>The reactions, run in order.</summary>
    public CallbackList calls = new();

    /// <summary>Binds the calls while the level is being made, so that a run inside play allocates nothing.</summary>
    protected override void OnCreate() => calls.Prepare();

    /// <summary>Runs every call of the list.</summary>
    public void Run() => calls.Invoke();
}
