namespace Stretchwork.Platform.Tweening;

/// <summary>A handle to a running tween: set its ease, completion and clock, ask about it, or kill it.</summary>
/// <remarks>
/// Tweens are pooled: once a tween has finished or been killed its handle goes stale, and every call on a
/// stale handle does nothing (so keeping a handle is always safe). The setters return the handle, so calls
/// chain: <c>image.TweenAlpha(0f, 0.5f).SetEase(Ease.OutQuad).OnComplete(done)</c>.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    private TweenState? Live => _state is not null && _state.Version == _version && _state.Running ? _state : null;

    /// <summary>True while the tween runs (not finished, not killed).</summary>
    public bool IsRunning => Live is not null;

    /// <summary>Length in seconds; 0 for a stale handle.</summary>
    public float Duration => Live is { } s ? s.Owner!.SlotOf(s).Duration : 0f;

    /// <summary>Seconds run so far; 0 for a stale handle.</summary>
    public float Elapsed => Live is { } s ? s.Owner!.SlotOf(s).Elapsed : 0f;

    /// <summary>The value the tween ends at.</summary>
    public float EndValue => Live is { } s ? s.Owner!.SlotOf(s).To : 0f;

    /// <summary>Sets the shape of the progress (linear by default).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Owner!.SlotOf(s).Ease = ease;
        return this;
    }

    /// <summary>Sets the call made once the tween reaches its end (not when it is killed); null clears it.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.Completed = callback;
        return this;
    }

    /// <summary>Runs on real time instead of game time, so the time scale (a pause) does not hold it.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } s) s.Owner!.SlotOf(s).Unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) s.OwnerKill(complete);
    }

    /// <summary>True when both handles name the same run of the same tween.</summary>
    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;

    /// <summary>True when <paramref name="obj"/> is a handle to the same run of the same tween.</summary>
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <summary>A hash of the tween and its run, consistent with equality.</summary>
    public override int GetHashCode() => HashCode.Combine(_state, _version);

    /// <summary>True when both handles name the same run of the same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>True when the handles name different tweens or runs.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
