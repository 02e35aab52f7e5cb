using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform.Animation;

/// <summary>Steps every enabled <see cref="Animator"/> once per frame, after the tweens, in the order they were enabled.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = Array.Empty<Animator>();
    private bool _changed;

    /// <summary>Runs after the tweens.</summary>
    public override int Order => 200;

    /// <summary>Animators enabled now.</summary>
    public int Count => _animators.Count;

    internal void Add(Animator a)
    {
        if (_animators.Contains(a)) return;
        _animators.Add(a);
        _changed = true;
    }

    internal void Remove(Animator a)
    {
        if (_animators.Remove(a)) _changed = true;
    }

    /// <summary>Steps every enabled animator once, after the tweens of the frame.</summary>
    protected internal override void AfterUpdate(float dt)
    {
        // A snapshot, rebuilt only when the set changed, lets behaviours enable and disable animators while stepping.
        if (_changed)
        {
            _snapshot = _animators.ToArray();
            _changed = false;
        }
        float real = Engine.Clock.UnscaledDeltaTime;
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(a.useUnscaledTime ? real : dt); }
            catch (Exception e) { Engine.Report(a, e, "animator step"); }
        }
    }
}
