namespace Stretchwork.Platform.Tweening;

/// <summary>The pooled record of one tween; handed out through <see cref="Tween"/> handles that check <see cref="Version"/>.</summary>
/// <remarks>
/// What the step reads every frame (times, values, ease, what to write) lives in the owner's slot array at
/// <see cref="Slot"/>; the record keeps what identifies the tween and what it calls.
/// </remarks>
internal sealed class TweenState
{
    /// <summary>Grows each time the record is recycled, so stale handles stop working.</summary>
    public int Version;
    public bool Running;
    /// <summary>Index of the tween's slot in its owner while it runs.</summary>
    public int Slot = -1;
    public object? Target;
    public Action? Completed;
    public TweenSystem? Owner;

    public void OwnerKill(bool complete) => Owner?.Kill(this, complete);

    public void Reset()
    {
        Version++;
        Running = false;
        Slot = -1;
        Target = null;
        Completed = null;
    }
}
