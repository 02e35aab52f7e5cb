/// <summary>Runs its callback list in the frame after <see cref="key"/> was pressed, while its object is active.</summary>
/// <remarks>Put it on the interface element whose action it repeats, so the key works exactly when that element is shown.</remarks>
public sealed class KeyShortcut : Component
{
    public GameKey key = GameKey.Escape;

    /// <summary>What the key does.</summary>
    public CallbackList onPressed = new();

    protected override void OnUpdate()
    {
        if (Keys.WasPressed(key)) onPressed.Invoke();
    }
}
