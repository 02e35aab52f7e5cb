/// <summary>The gameplay scene's game flow: single touch input, and an attempt started by each loaded level.</summary>
public class GameManager : BaseGameManager
{
    /// <summary>Switches multi-touch off (only one touch is reported from then on), then registers the game-state listener.</summary>
    protected override void OnCreate()
    {
        Pointer.MultiTouchEnabled = false;
        base.OnCreate();
    }

    /// <summary>Listener of the loader's level-loaded signal: starts the attempt.</summary>
    public void OnLevelLoaded() => StartGameplay();
}
