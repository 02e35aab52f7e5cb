using System.Collections;

namespace Corvel.Utility;

/// <summary>A timed process run on a host component: a start callback at once, an action callback with the elapsed seconds every frame or every step, then a last action call with exactly the duration and an end callback.</summary>
/// <remarks>
/// The run ends in the first frame in which the elapsed game time (the time scale applies) exceeds the
/// duration. With no start or action callback and a zero step it is a delayed call. The routine belongs
/// to the host: disabling or destroying the host stops it without the end callback. Callbacks and timing
/// may be replaced during a run; the running routine reads them anew at every step.
/// </remarks>
public sealed class BetterCoroutine
{
    private Routine? _routine;
    private bool _running;
    private readonly Component _behaviour;
    private float _delay;
    private float _time;
    private float _step;
    private Action? _startCallback;
    private Action<float>? _actionCallback;
    private Action? _endCallback;
    // Counts runs, so that a run finishing after a newer one began (an end callback that restarts) leaves the newer one's state alone.
    private int _runs;

    /// <summary>Keeps the host, the timing and the callbacks; nothing starts until <see cref="Start"/>.</summary>
    /// <param name="behaviour">The host component on which the routine runs.</param>
    /// <param name="delay">Duration in seconds of game time.</param>
    /// <param name="step">Seconds between action calls; 0 or less calls the action every frame.</param>
    /// <param name="startCallback">Called once when the run starts; may be null.</param>
    /// <param name="actionCallback">Called with the elapsed seconds; may be null.</param>
    /// <param name="endCallback">Called once when the run finishes; may be null.</param>
    public BetterCoroutine(Component behaviour, float delay, float step, Action? startCallback, Action<float>? actionCallback, Action? endCallback)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviour = behaviour;
        _delay = delay;
        _step = step;
        _startCallback = startCallback;
        _actionCallback = actionCallback;
        _endCallback = endCallback;
    }

    /// <summary>Makes a timed process with these values and starts it.</summary>
    public static BetterCoroutine CreateCoroutine(Component behaviour, float delay, float step, Action? startCallback, Action<float>? actionCallback, Action? endCallback)
    {
        var coroutine = new BetterCoroutine(behaviour, delay, step, startCallback, actionCallback, endCallback);
        coroutine.Start();
        return coroutine;
    }

    /// <summary>Calls <paramref name="callback"/> once, in the first frame in which more than <paramref name="delay"/> seconds of game time have passed.</summary>
    public static BetterCoroutine CreateCoroutine(Component behaviour, float delay, Action? callback) =>
        CreateCoroutine(behaviour, delay, 0f, null, null, callback);

    /// <summary>The duration in seconds.</summary>
    public float Duration => _delay;

    /// <summary>True from the first step of the latest run until it finishes, is stopped, or its host stops it.</summary>
    public bool IsRunning => _running && (_routine is null || _routine.IsRunning);

    /// <summary>Starts a run on the host; its first step (the start callback) runs during this call.</summary>
    /// <remarks>A run still going is not stopped: both go on over the same fields, and <see cref="Stop"/> reaches only the newer.</remarks>
    public void Start()
    {
        // Cleared first so that IsRunning reads the new run's state during its first step.
        _routine = null;
        _routine = _behaviour.StartRoutine(Run());
    }

    /// <summary>Stops the latest run where it is; no callback is called and the elapsed time keeps its value.</summary>
    public void Stop()
    {
        _behaviour.StopRoutine(_routine);
        _running = false;
    }

    /// <summary>Replaces the duration and the step; a running routine uses them from its next step.</summary>
    public void UpdateTiming(float delay, float step)
    {
        _delay = delay;
        _step = step;
    }

    /// <summary>Replaces the start callback.</summary>
    public void SetStartCallback(Action? callback) => _startCallback = callback;

    /// <summary>Replaces the action callback; a running routine calls the new one from its next step.</summary>
    public void SetActionCallback(Action<float>? callback) => _actionCallback = callback;

    /// <summary>Replaces the end callback; a running routine calls the new one when it finishes.</summary>
    public void SetEndCallback(Action? callback) => _endCallback = callback;

    private IEnumerator Run()
    {
        int run = ++_runs;
        _running = true;
        _time = 0f;
        _startCallback?.Invoke();
        // The mode is chosen once per run; the step length itself is read anew each frame.
        bool stepped = _step > 0f;
        float counter = 0f;
        while (_time <= _delay)
        {
            yield return Wait.NextFrame;
            float dt = Time.DeltaTime;
            _time += dt;
            if (stepped)
            {
                counter += dt;
                if (counter < _step) continue;
                // The excess over the step is dropped.
                counter = 0f;
            }
            _actionCallback?.Invoke(_time);
        }
        _actionCallback?.Invoke(_delay);
        _endCallback?.Invoke();
        if (run == _runs) _running = false;
    }
}
