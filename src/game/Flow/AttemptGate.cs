using Corvel;

/// <summary>Lets the outcome of an attempt through once and marks the start of play: the first pick writes <see cref="GameState.Playing"/>, a win or a loss passes only while the attempt is not over.</summary>
/// <remarks>
/// The game manager writes any state it is told to, and the chest and the targets report whatever touches them:
/// after a win a dangling chest can still reach the ground. The scene binds the targets' and the chest's end
/// signals here, and this gate passes the first of them on.
/// </remarks>
public sealed class AttemptGate : Component
{
    /// <summary>The shared game state; required.</summary>
    public SharedGameState gameState = null!;

    /// <summary>Run by <see cref="Win"/> while the attempt is not over (bind the game manager's <c>LevelWin</c>).</summary>
    public CallbackList onWin = new();

    /// <summary>Run by <see cref="Fail"/> while the attempt is not over (bind the game manager's <c>LevelFail</c>).</summary>
    public CallbackList onFail = new();

    /// <summary>Binds the outcome calls while the level is being made, so that the win or the loss allocates nothing.</summary>
    protected override void OnCreate()
    {
        onWin.Prepare();
        onFail.Prepare();
    }

    /// <summary>The attempt's first pick: <see cref="GameState.InitialScreen"/> becomes <see cref="GameState.Playing"/>; any other state is left alone.</summary>
    public void StartPlaying()
    {
        if (gameState.IsAlive() && gameState.Value == GameState.InitialScreen) gameState.Value = GameState.Playing;
    }

    /// <summary>The last target was collected: runs <see cref="onWin"/> unless the attempt is over already.</summary>
    public void Win()
    {
        if (IsOpen) onWin.Invoke();
    }

    /// <summary>The chest reached the ground: runs <see cref="onFail"/> unless the attempt is over already.</summary>
    public void Fail()
    {
        if (IsOpen) onFail.Invoke();
    }

    private bool IsOpen => gameState.IsAlive() && gameState.Value != GameState.GameOver;
}
