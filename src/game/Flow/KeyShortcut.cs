/// <summary>Runs its callback list in the frame after <see cref="key"/> was pressed, while its object is active.</summary>
/// <remarks>Put it on the interface element whose action it repeats, so the key works exactly when that element is shown.</remarks>
public sealed class KeyShortcut : Component
{
    public GameKey key = GameKey.Escape;

    /// <summary>What the key does.</summary>
    public CallbackList onPressed = new();

    /// <summary>Binds the calls while the interface is being made, so that the key's first press allocates nothing.</summary>
    protected override void OnCreate() => onPressed.Prepare();

    protected override void OnUpdate()
    {
        if (Keys.WasPressed(key)) onPressed.Invoke();
    }
}
