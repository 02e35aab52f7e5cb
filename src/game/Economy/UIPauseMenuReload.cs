/// <summary>Lets the pause menu's reload button raise the reload signal.</summary>
public class UIPauseMenuReload : Component
{
    /// <summary>Raised by <see cref="Reload"/>; the scene binds it to a retry.</summary>
    public Signal? reload;

    /// <summary>The reload button: raises <see cref="reload"/>.</summary>
    public void Reload()
    {
        if (reload.IsAlive()) reload.Raise();
    }
}
