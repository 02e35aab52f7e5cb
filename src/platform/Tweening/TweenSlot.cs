using System.Runtime.CompilerServices;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.UI;

namespace Stretchwork.Platform.Tweening;

/// <summary>What the tween step reads and writes for one running tween, kept in one array in start order so a frame walks memory in sequence.</summary>
internal struct TweenSlot
{
    /// <summary>The record; null once it has been given back in the middle of a step (the slot goes at the next compaction).</summary>
    public TweenState? State;
    /// <summary>What is written: the graphic, image or material, or the custom setter.</summary>
    public object Writer;
    /// <summary>The target when it is an engine object: once it is destroyed the tween ends.</summary>
    public EngineObject? Alive;
    public string? Property;
    // The material's property entry and its list as found at the last write, to write again without a search.
    public MaterialFloat? Entry;
    public object? EntryList;
    public float Elapsed;
    public float Duration;
    // 1 / Duration (0 for a zero length, which finishes at once).
    public float Rate;
    public float From;
    public float To;
    public Ease Ease;
    public TweenKind Kind;
    public bool Unscaled;
    public bool Running;

    public readonly bool TargetAlive => Alive is null || !Alive.IsDestroyed;

    // The kind was fixed together with the writer when the tween started, so the writer is known to be
    // of the kind's type and is reinterpreted without a type test.
    public void Write(float value)
    {
        switch (Kind)
        {
            case TweenKind.GraphicAlpha:
            {
                var g = Unsafe.As<Graphic>(Writer);
                g.color = g.color.WithAlpha(value);
                break;
            }
            case TweenKind.ImageFill:
                Unsafe.As<Image>(Writer).fillAmount = value;
                break;
            case TweenKind.MaterialFloat:
                Unsafe.As<Material>(Writer).SetFloat(Property!, value, ref Entry, ref EntryList);
                break;
            case TweenKind.Custom:
                Unsafe.As<Action<float>>(Writer)(value);
                break;
        }
    }

    /// <summary>The value at the current elapsed time.</summary>
    public readonly float ValueNow(out bool finished)
    {
        finished = !(Elapsed < Duration);
        if (finished) return To;
        return From + (To - From) * EaseFunctions.Evaluate(Ease, Elapsed * Rate);
    }
}
