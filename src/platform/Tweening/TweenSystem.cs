using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Tweening;

/// <summary>Runs the tweens of one engine: each frame, after the routines, every running tween advances and writes its value.</summary>
/// <remarks>
/// Tweens run in the order they were started, so when two drive the same value the later one's write
/// lands last. A tween started before the tween step of a frame advances in that frame; one started
/// during the step (from a completion) first advances in the next frame. A tween whose target is
/// destroyed ends silently. Records are pooled: in steady state the step allocates nothing.
/// </remarks>
public sealed class TweenSystem : EngineSystem
{
    private TweenState[] _running = new TweenState[64];
    private int _count;
    private readonly Stack<TweenState> _pool = new();
    private bool _stepping;
    private bool _needsCompact;

    /// <summary>Runs after the routines and delayed calls, before the animators.</summary>
    public override int Order => 100;

    /// <summary>Tweens running now.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_running[i].Running) n++;
            return n;
        }
    }

    internal Tween Start(TweenKind kind, object? target, string? property, Action<float>? apply, float from, float to, float seconds)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Owner = this;
        s.Kind = kind;
        s.Target = target;
        s.Property = property;
        s.Apply = apply;
        s.From = from;
        s.To = to;
        // A negative, infinite or NaN length would never end or divide by nothing: it ends at once.
        s.Duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        s.Elapsed = 0f;
        s.Running = true;
        if (_count == _running.Length) Array.Resize(ref _running, _running.Length * 2);
        _running[_count++] = s;
        return new Tween(s);
    }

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
                var s = _running[i];
                if (!s.Running || !ReferenceEquals(s.Target, target)) continue;
                Kill(s, complete);
                killed++;
            }
        }
        finally
        {
            _stepping = outer;
            if (!outer && _needsCompact) Compact();
        }
        return killed;
    }

    /// <summary>True when at least one tween of <paramref name="target"/> runs.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
            if (_running[i].Running && ReferenceEquals(_running[i].Target, target)) return true;
        return false;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _count; i++) _running[i].Running = false;
        _needsCompact = true;
        if (!_stepping) Compact();
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (!s.Running) return;
        s.Running = false;
        _needsCompact = true;
        if (complete)
        {
            if (s.TargetAlive) s.Write(s.To);
            Complete(s);
        }
        if (!_stepping) Compact();
    }

    protected internal override void AfterUpdate(float dt)
    {
        float real = Engine.Clock.UnscaledDeltaTime;
        int n = _count;
        _stepping = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var s = _running[i];
                if (!s.Running) continue;
                if (!s.TargetAlive)
                {
                    s.Running = false;
                    _needsCompact = true;
                    continue;
                }
                s.Elapsed += s.Unscaled ? real : dt;
                float value = s.ValueNow(out bool finished);
                s.Write(value);
                if (!finished) continue;
                s.Running = false;
                _needsCompact = true;
                Complete(s);
            }
        }
        finally
        {
            _stepping = false;
            if (_needsCompact) Compact();
        }
    }

    private void Complete(TweenState s)
    {
        var callback = s.Completed;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Engine.Report(null, e, "tween completion"); }
    }

    // Removes finished records in place, keeping the start order of the rest, and returns them to the pool.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var s = _running[r];
            if (s.Running)
            {
                _running[w++] = s;
                continue;
            }
            s.Reset();
            _pool.Push(s);
        }
        Array.Clear(_running, w, _count - w);
        _count = w;
        _needsCompact = false;
    }

    public override void Dispose()
    {
        KillAll();
        _pool.Clear();
    }
}
