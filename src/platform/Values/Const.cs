using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Values;

/// <summary>A constant: a value asset that is only read.</summary>
public abstract class Const<T> : ValueAsset<T>
{
    private protected override void Assign(T newValue) =>
        Log.Error($"constant '{Name}' cannot be written (tried {newValue}); it keeps {value}");
}
