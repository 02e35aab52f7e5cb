using System.Collections;

namespace Corvel.Utility;

/// <summary>Invokes a callback list once a duration has passed, in game time or in real time.</summary>
/// <remarks>
/// Each <see cref="StartTimer"/> starts a timer of its own; an earlier one still waiting fires too, but only
/// the latest can be cancelled. Game time stops while the time scale is 0; real time does not.
/// </remarks>
public sealed class TimerHelper : Component
{
    /// <summary>Seconds to wait.</summary>
    public float duration;

    /// <summary>Wait in real time, unaffected by the time scale, instead of game time.</summary>
    public bool isRealtime;

    /// <summary>The calls made when the time is up; none when not configured.</summary>
    public CallbackList? callback;

    /// <summary>The latest timer started; kept after it ends.</summary>
    [NonSerialized] public Routine? timerCoroutine;

    /// <summary>Starts a new timer.</summary>
    public void StartTimer() => timerCoroutine = StartRoutine(Timer());

    /// <summary>Stops the latest timer, if it is still waiting.</summary>
    public void CancelTimer() => StopRoutine(timerCoroutine);

    protected override void OnDestroy() => CancelTimer();

    private IEnumerator Timer()
    {
        yield return isRealtime ? Wait.RealSeconds(duration) : Wait.Seconds(duration);
        callback?.Invoke();
    }
}
