/*
 * Advances timed iterators and delayed method calls against the engine's clock. Start runs a
 * body's first step at once, Step turns the value it yields into a wait stored on the Routine, and
 * Tick, once the clock has begun a new frame, steps those whose wait is over. Delayed calls sit in
 * their own list, filled by Invoke and drained by Tick after the routines. Stopping and cancelling
 * only mark entries, and Tick sweeps them out later, so running code can stop or schedule work
 * without disturbing the pass.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Scheduling;

/// <summary>Runs the timed routines and delayed calls of one engine, once per frame after the updates.</summary>
internal sealed class RoutineScheduler
{
    // Waits ending within a microsecond of their deadline count as due, so that waits of whole
    // multiples of the frame time resume on the frame they mathematically end in.
    private const double Tolerance = 1e-6;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new(128);
    private readonly List<DelayedCall> _calls = new(32);
    /// <summary>
    /// Calls taken out of _calls for this tick, so that a running call can schedule another without
    /// changing the list being walked.
    /// </summary>
    private readonly List<DelayedCall> _dueCalls = new(8);
    /// <summary>
    /// Shared by all schedulers and keyed by runtime type and name; a failed lookup is cached too,
    /// as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required MethodInfo Method;
        // Bound when the call is made, for operations that return nothing: reflection's Invoke allocates on
        // the first two calls of each method (it builds its invoker then), which would land inside a frame.
        public Action? Bound;
        public double Due;
        /// <summary>
        /// Frame in which the call was made; Tick requires a later one, so a delay of zero runs in
        /// the next frame.
        /// </summary>
        public long Frame;
        public bool Cancelled;
    }

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // A refused start still returns a handle, already done, so a routine awaiting it resumes
        // in its next frame.
        if (!CanRun(owner))
        {
            Log.Error($"routine not started: {owner} is not enabled on an active object");
            routine.Stop();
            return routine;
        }
        // Added before the first step, so that StopAll called from inside the body finds it.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    private static bool CanRun(Component owner) =>
        owner.Enabled && !owner.IsDestroyed && owner.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    public void RemoveOwner(Component owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    public void Invoke(Component owner, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
            throw new ArgumentException($"{owner.GetType().Name} has no parameterless operation named \"{methodName}\" to call later", nameof(methodName));
        // A negative, NaN or infinite delay counts as zero. With GameTime 10 and a delay of 0.5,
        // Due is 10.5.
        var clock = _engine.Clock;
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = method,
            Bound = method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(owner) : null,
            Due = clock.GameTime + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f),
            Frame = clock.FrameCount,
        });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the runtime type to its bases, so the most derived match wins and private
        // methods of a base class are found as well.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && m.GetParameters().Length == 0 && !m.ContainsGenericParameters) return m;
        }
        return null;
    }

    public void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (methodName is null || c.Method.Name == methodName)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Method.Name == methodName) return true;
        return false;
    }

    /// <summary>Resumes the routines and runs the delayed calls that are due in this frame.</summary>
    public void Tick()
    {
        var clock = _engine.Clock;
        long frame = clock.FrameCount;
        // Routines started while this loop runs are appended and already had their first step.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // Step stamps the frame, which limits a routine to one step per frame.
            if (r.IsDone || r.Frame >= frame) continue;
            if (!IsDue(r, clock)) continue;
            Step(r);
        }
        // Removal waits for the loop to end, because removing inside it would shift the indexes
        // still to be visited.
        _routines.RemoveAll(static r => r.IsDone);

        if (_calls.Count == 0) return;
        _dueCalls.Clear();
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            // The mark here means taken: the sweep below drops the call so it runs once, and
            // CancelInvoke no longer reaches it.
            if (!c.Cancelled && c.Frame < frame && clock.GameTime + Tolerance >= c.Due) { _dueCalls.Add(c); c.Cancelled = true; }
        }
        _calls.RemoveAll(static c => c.Cancelled);
        foreach (var c in _dueCalls)
        {
            // An earlier call in this loop may have destroyed the owner. A merely disabled owner
            // still gets its call.
            if (c.Owner.IsDestroyed || c.Owner.SceneObject.IsDestroyed) continue;
            try
            {
                if (c.Bound is { } bound) bound();
                else c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // reporting.
                _engine.Report(c.Owner, e.InnerException, $"delayed call {c.Method.Name}");
            }
            catch (Exception e) when (c.Bound is not null)
            {
                _engine.Report(c.Owner, e, $"delayed call {c.Method.Name}");
            }
        }
        _dueCalls.Clear();
    }

    private static bool IsDue(Routine r, FrameClock clock) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameSeconds => clock.GameTime + Tolerance >= r.Until,
        Routine.WaitKind.RealSeconds => clock.UnscaledTime + Tolerance >= r.Until,
        Routine.WaitKind.Routine => r.Awaited is null || r.Awaited.IsDone,
        Routine.WaitKind.Condition => r.Condition is null || r.Condition(),
        _ => true,
    };

    private void Step(Routine r)
    {
        var body = r.Body;
        if (body is null) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            r.Stop();
            _engine.Report(r.Owner, e, "routine");
            return;
        }
        if (!more) { r.Stop(); return; }
        // The body may have stopped its own routine during MoveNext; going on would start a nested
        // iterator for a routine that has ended.
        if (r.IsDone) return;
        var clock = _engine.Clock;
        r.Frame = clock.FrameCount;
        r.Awaited = null;
        r.Condition = null;
        switch (body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Kind = Routine.WaitKind.GameSeconds;
                // Duration is read once, so changing the wait object afterwards does not move this
                // deadline.
                r.Until = clock.GameTime + s.Duration;
                break;
            case WaitRealSeconds s:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.Until = clock.UnscaledTime + s.Duration;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                // The nested routine takes its first step now and is listed after this one. If it
                // ends during the tick of frame 8, this routine was already checked in that tick
                // and resumes in frame 9.
                r.Awaited = Start(r.Owner, nested);
                break;
            case WaitUntil until:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = until.Condition;
                break;
            default:
                // Wait.NextFrame arrives here, as does any value of an unrecognised type.
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }
}
