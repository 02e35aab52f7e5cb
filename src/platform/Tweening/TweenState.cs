using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;

namespace Stretchwork.Platform.Tweening;

/// <summary>The pooled record of one tween; handed out through <see cref="Tween"/> handles that check <see cref="Version"/>.</summary>
internal sealed class TweenState
{
    /// <summary>Grows each time the record is recycled, so stale handles stop working.</summary>
    public int Version;
    public bool Running;
    public TweenKind Kind;
    public object? Target;
    public string? Property;
    public Action<float>? Apply;
    public float From;
    public float To;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public Action? Completed;
    public TweenSystem? Owner;

    /// <summary>False once the object written to is gone (destroyed or, for custom tweens, never set).</summary>
    public bool TargetAlive => Target switch
    {
        EngineObject o => o.IsAlive(),
        null => Kind == TweenKind.Custom,
        _ => true,
    };

    public void Write(float value)
    {
        switch (Kind)
        {
            case TweenKind.GraphicAlpha:
            {
                var g = (Graphic)Target!;
                g.color = g.color.WithAlpha(value);
                break;
            }
            case TweenKind.ImageFill:
                ((Image)Target!).fillAmount = value;
                break;
            case TweenKind.MaterialFloat:
                ((Material)Target!).SetFloat(Property!, value);
                break;
            case TweenKind.Custom:
                Apply!(value);
                break;
        }
    }

    /// <summary>The value at the current elapsed time.</summary>
    public float ValueNow(out bool finished)
    {
        finished = !(Elapsed < Duration);
        if (finished) return To;
        return From + (To - From) * EaseFunctions.Evaluate(Ease, Elapsed / Duration);
    }

    public void OwnerKill(bool complete) => Owner?.Kill(this, complete);

    public void Reset()
    {
        Version++;
        Running = false;
        Target = null;
        Property = null;
        Apply = null;
        Completed = null;
        Elapsed = 0f;
        Ease = Ease.Linear;
        Unscaled = false;
    }
}
