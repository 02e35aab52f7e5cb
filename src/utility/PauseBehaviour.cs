namespace Corvel.Utility;

/// <summary>Stops and restarts game time from a scene binding.</summary>
public sealed class PauseBehaviour : Component
{
    /// <summary>Sets the global time scale to 0 when <paramref name="isPaused"/>, otherwise to 1 (whatever it was before the pause).</summary>
    public void SetPauseState(bool isPaused) => Time.TimeScale = isPaused ? 0f : 1f;
}
