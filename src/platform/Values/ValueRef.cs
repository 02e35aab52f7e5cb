using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>A field that holds either an inline value or a value asset, and reads as that value.</summary>
/// <remarks>Scene data writes either a plain value (inline) or an asset reference. Writing through a constant is refused with an error line.</remarks>
[Serializable]
public abstract class ValueRef<T>
{
    /// <summary>The inline value, used when no <see cref="variable"/> is assigned.</summary>
    public T value = default!;

    /// <summary>The shared variable or constant read instead of the inline value.</summary>
    public ValueAsset<T>? variable;

    /// <summary>A reference reading its inline default until scene data sets it.</summary>
    protected ValueRef() { }

    /// <summary>A reference reading the inline value <paramref name="inline"/>.</summary>
    protected ValueRef(T inline) => value = inline;

    /// <summary>A reference reading <paramref name="asset"/>.</summary>
    protected ValueRef(ValueAsset<T> asset) => variable = asset;

    /// <summary>True when the reference reads an asset rather than its inline value.</summary>
    public bool UsesAsset => variable is not null;

    /// <summary>The asset's value when one is assigned, else the inline value; writing goes to the same place.</summary>
    public T Value
    {
        get => variable is not null ? variable.Value : value;
        set
        {
            if (variable is not null) variable.Value = value;
            else this.value = value;
        }
    }

    /// <summary>The asset's name and value, or the inline value, for logs.</summary>
    public override string ToString() => variable is not null ? $"{variable.Name} ({variable.Value})" : $"{value}";
}
