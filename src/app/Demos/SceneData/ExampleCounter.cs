using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.SceneData;

/// <summary>Shows the coin total in the log and runs its goal callbacks once enough coins were collected.</summary>
public sealed class ExampleCounter : Component
{
    /// <summary>Number of collected coins that reaches the goal.</summary>
    public int goal = 2;

    public CallbackList onGoal = new();

    private int _collected;

    /// <summary>Bound to the coin total's change signal.</summary>
    public void Show(int total) => Log.Info($"example: coins {total}");

    /// <summary>Bound to each coin's own collected signal.</summary>
    public void CountOne()
    {
        _collected++;
        if (_collected == goal) onGoal.Invoke();
    }

    public int Collected => _collected;
}
