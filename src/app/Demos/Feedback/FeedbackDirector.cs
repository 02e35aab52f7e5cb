using System.Numerics;
using Stretchwork.Platform;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.UI;
using Stretchwork.Platform.Values;

namespace Stretchwork.Demos.Feedback;

/// <summary>Plays the feedback demo's little story on a loop: a hand is picked up, stretched, locked on a hold, collects the target and wins, then drops and fails.</summary>
/// <remarks>Each step raises its feedback moment (sound and haptic) and fires its effect; the hand is animated between the steps. Nothing is allocated per frame.</remarks>
public sealed class FeedbackDirector : Component
{
    /// <summary>Seconds of one pass of the story.</summary>
    public const float Period = 6.6f;

    /// <summary>The hand that moves from hold to hold.</summary>
    public Transform hand = null!;

    /// <summary>The hold the hand starts on and the one it locks on (the tops of their pegs).</summary>
    public Vector3 fromHold, toHold;

    /// <summary>Where the dropped hand lands on the desk.</summary>
    public Vector3 dropPoint;

    /// <summary>The target item; hidden from its collection to the end of the pass.</summary>
    public SceneObject target = null!;

    /// <summary>Where the win confetti bursts from: below the middle of the view, so it rises across the screen.</summary>
    public Vector3 confettiPoint;

    public EffectAtPoint puff = null!, sparkles = null!, confetti = null!;

    /// <summary>Shows the moment that just played.</summary>
    public TextLabel caption = null!;

    private const float PickAt = 0.45f, StretchAt = 0.95f, LockAt = 1.25f, CoinAt = 2.0f, WinAt = 2.35f, DropAt = 4.2f, FailAt = 5.0f;

    private enum Effect { None, Puff, Sparkles, Confetti }

    private static readonly (float At, string Moment, string Caption, Effect Effect)[] Steps =
    {
        (0.2f, "feedback/button", "button: sfx/button, Selection", Effect.None),
        (PickAt, "feedback/pick", "pick: sfx/pick, LightImpact", Effect.None),
        (StretchAt, "feedback/full-stretch", "full stretch: sfx/full-stretch, MediumImpact", Effect.None),
        (LockAt, "feedback/lock", "lock: sfx/lock, RigidImpact", Effect.Puff),
        (CoinAt, "feedback/coin", "coin: sfx/coin, Selection", Effect.Sparkles),
        (WinAt, "feedback/win", "win: sfx/win, Success", Effect.Confetti),
        (DropAt, "feedback/drop", "drop: sfx/drop, SoftImpact", Effect.None),
        (FailAt, "feedback/fail", "fail: sfx/fail, Failure", Effect.None),
    };

    private Signal[] _signals = Array.Empty<Signal>();
    private float _time;
    private int _next;

    protected override void OnStart()
    {
        _signals = new Signal[Steps.Length];
        for (int i = 0; i < Steps.Length; i++)
            _signals[i] = Engine.RequireCurrent().Assets.Get<Signal>(Steps[i].Moment) ?? throw new InvalidOperationException($"feedback demo: no signal '{Steps[i].Moment}'");
        hand.Position = fromHold;
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        if (_time >= Period)
        {
            _time -= Period;
            _next = 0;
            target.SetActive(true);
        }
        while (_next < Steps.Length && _time >= Steps[_next].At) Fire(_next++);
        hand.Position = HandAt(_time);
    }

    private void Fire(int step)
    {
        _signals[step].Raise();
        caption.text = Steps[step].Caption;
        switch (Steps[step].Effect)
        {
            case Effect.Puff: puff.PlayAt(toHold); break;
            case Effect.Sparkles:
                sparkles.PlayAt(target.Transform.Position);
                target.SetActive(false);
                break;
            case Effect.Confetti: confetti.PlayAt(confettiPoint); break;
        }
    }

    /// <summary>The hand's place at <paramref name="t"/> seconds into the pass: lifted, carried in an arc to the far hold, then dropped to the desk.</summary>
    private Vector3 HandAt(float t)
    {
        var lifted = fromHold + new Vector3(0f, 0.35f, 0f);
        if (t < PickAt) return fromHold;
        if (t < PickAt + 0.15f) return Vector3.Lerp(fromHold, lifted, Ease((t - PickAt) / 0.15f));
        if (t < LockAt)
        {
            float s = Ease((t - PickAt - 0.15f) / (LockAt - PickAt - 0.15f));
            return Vector3.Lerp(lifted, toHold, s) + new Vector3(0f, 0.35f * MathF.Sin(s * MathF.PI) * (1f - s), 0f);
        }
        if (t < DropAt - 0.25f) return toHold;
        if (t < DropAt)
        {
            // Falls under gravity-like easing, landing on the drop moment.
            float s = (t - DropAt + 0.25f) / 0.25f;
            return Vector3.Lerp(toHold, dropPoint, s * s);
        }
        return dropPoint;
    }

    private static float Ease(float s)
    {
        s = Math.Clamp(s, 0f, 1f);
        return s * s * (3f - 2f * s);
    }
}
