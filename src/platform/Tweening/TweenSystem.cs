using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Tweening;

/// <summary>Runs the tweens of one engine: each frame, after the routines, every running tween advances and writes its value.</summary>
/// <remarks>
/// Tweens run in the order they were started, so when two drive the same value the later one's write
/// lands last. A tween started before the tween step of a frame advances in that frame; one started
/// during the step (from a completion) first advances in the next frame. A tween whose target is
/// destroyed ends silently. Records are pooled: in steady state the step allocates nothing. A tween that
/// ends gives its record back at once (after its completion), so a completion that starts the next tween
/// (a loop) reuses it and the pool stays as small as the loop. Ended tweens leave holes in the slot array,
/// which is closed up only once a quarter of it is holes, so ending a tween costs the same however many run.
/// </remarks>
public sealed class TweenSystem : EngineSystem
{
    private TweenSlot[] _slots = new TweenSlot[64];
    private int _count;
    private int _holes;
    // The destruction count at the last step, and whether a tween started since on a destroyed target.
    private int _destructionsSeen = -1;
    private bool _deadTargetStarted;
    private readonly Stack<TweenState> _pool = new();
    private bool _stepping;

    /// <summary>Runs after the routines and delayed calls, before the animators.</summary>
    public override int Order => 100;

    /// <summary>Tweens running now.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_slots[i].Running) n++;
            return n;
        }
    }

    /// <summary>Records made so far (the pool reuses them); for tests of the pool.</summary>
    internal int RecordsMade { get; private set; }

    internal Tween Start(TweenKind kind, object? target, string? property, Action<float>? apply, float from, float to, float seconds)
    {
        TweenState s;
        if (_pool.Count > 0)
        {
            s = _pool.Pop();
        }
        else
        {
            s = new TweenState();
            RecordsMade++;
        }
        s.Owner = this;
        s.Target = target;
        s.Running = true;
        if (_count == _slots.Length)
        {
            if (_holes > 0 && !_stepping) Compact();
            else Array.Resize(ref _slots, _slots.Length * 2);
        }
        s.Slot = _count;
        // A negative, infinite or NaN length would never end or divide by nothing: it ends at once.
        float duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        var alive = target as EngineObject;
        if (alive is { IsDestroyed: true }) _deadTargetStarted = true;
        _slots[_count++] = new TweenSlot
        {
            State = s,
            Writer = kind == TweenKind.Custom ? apply! : target!,
            Alive = alive,
            Property = property,
            Duration = duration,
            Rate = duration > 0f ? 1f / duration : 0f,
            From = from,
            To = to,
            Kind = kind,
            Running = true,
        };
        return new Tween(s);
    }

    /// <summary>The step data of a running tween's record.</summary>
    internal ref TweenSlot SlotOf(TweenState s) => ref _slots[s.Slot];

    /// <summary>Stops every running tween of <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and completes first.</summary>
    /// <returns>How many tweens were stopped.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        bool outer = _stepping;
        _stepping = true;
        try
        {
            // Index loop with a fresh count: completions may start or kill tweens.
            for (int i = 0; i < _count; i++)
            {
                if (!_slots[i].Running) continue;
                var s = _slots[i].State!;
                if (!ReferenceEquals(s.Target, target)) continue;
                Kill(s, complete);
                killed++;
            }
        }
        finally
        {
            _stepping = outer;
            if (!outer) CompactIfSparse();
        }
        return killed;
    }

    /// <summary>True when at least one tween of <paramref name="target"/> runs.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
            if (_slots[i].Running && ReferenceEquals(_slots[i].State!.Target, target)) return true;
        return false;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_slots[i].State is { Running: true } s) End(i, s);
        }
        if (!_stepping) CompactIfSparse();
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (!s.Running) return;
        int i = s.Slot;
        s.Running = false;
        _slots[i].Running = false;
        if (complete)
        {
            ref var slot = ref _slots[i];
            if (slot.TargetAlive) slot.Write(slot.To);
            Complete(s);
        }
        End(i, s);
        if (!_stepping) CompactIfSparse();
    }

    /// <summary>Stops the tween in slot <paramref name="i"/> and gives its record back; the slot stays as a hole.</summary>
    private void End(int i, TweenState s)
    {
        ref var slot = ref _slots[i];
        slot.Running = false;
        slot.State = null;
        s.Reset();
        _pool.Push(s);
        _holes++;
    }

    /// <summary>Advances every live tween by the frame's game or real time, after the timed routines.</summary>
    protected internal override void AfterUpdate(float dt)
    {
        float real = Engine.Clock.UnscaledDeltaTime;
        int n = _count;
        // Targets alive at the last step are alive now unless something was destroyed since.
        bool checkTargets = _deadTargetStarted || EngineObject.Destructions != _destructionsSeen;
        _destructionsSeen = EngineObject.Destructions;
        _deadTargetStarted = false;
        _stepping = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var slot = ref _slots[i];
                if (!slot.Running) continue;
                if (checkTargets && !slot.TargetAlive)
                {
                    End(i, slot.State!);
                    continue;
                }
                slot.Elapsed += slot.Unscaled ? real : dt;
                float value = slot.ValueNow(out bool finished);
                slot.Write(value);
                if (!finished) continue;
                // A custom setter may have started tweens and so moved the array.
                slot = ref _slots[i];
                var s = slot.State!;
                slot.Running = false;
                s.Running = false;
                Complete(s);
                End(i, s);
            }
        }
        finally
        {
            _stepping = false;
            CompactIfSparse();
        }
    }

    private void Complete(TweenState s)
    {
        var callback = s.Completed;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Engine.Report(null, e, "tween completion"); }
    }

    private void CompactIfSparse()
    {
        if (_holes > 0 && _holes * 4 >= _count) Compact();
    }

    // Closes up the holes in place, keeping the start order of the running tweens.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var slot = ref _slots[r];
            if (!slot.Running) continue;
            slot.State!.Slot = w;
            if (w != r) _slots[w] = slot;
            w++;
        }
        Array.Clear(_slots, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public override void Dispose()
    {
        KillAll();
        _pool.Clear();
    }
}
