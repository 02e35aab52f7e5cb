using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Values;

/// <summary>An asset holding one value of type <typeparamref name="T"/>: a shared variable or a constant.</summary>
public abstract class ValueAsset<T> : Asset
{
    /// <summary>The stored value; scene data gives its initial value under the key "value".</summary>
    [SceneSet] private protected T value = default!;

    /// <summary>The current value; read it anew at every use.</summary>
    public T Value
    {
        get => this.value;
        set => Assign(value);
    }

    private protected abstract void Assign(T newValue);

    /// <summary>The type, name and value, for logs.</summary>
    public override string ToString() => $"{GetType().Name} '{Name}' = {this.value}";
}
