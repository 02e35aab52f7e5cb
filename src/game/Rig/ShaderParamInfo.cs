namespace Corvel;

/// <summary>One material property ramped by a <see cref="ShaderAnimator"/>: its name, start and end values, and the value reached.</summary>
/// <remarks>The base does nothing and never completes; <see cref="ShaderParamFloat"/> ramps floats.</remarks>
[Serializable]
public class ShaderParamInfo<T>
{
    /// <summary>The material property's name.</summary>
    public string param = "";

    public T initialValue = default!;

    public T finalValue = default!;

    // Runtime only: a fresh entry starts from the type's default, not from initialValue.
    protected T currentValue = default!;

    /// <summary>Resets the ramp; nothing in the base.</summary>
    public virtual void Start() { }

    /// <summary>Advances the ramp by <paramref name="value"/>; nothing in the base.</summary>
    public virtual void Update(T value) { }

    /// <summary>True once the ramp has reached its end; never in the base.</summary>
    public virtual bool IsCompleted => false;

    /// <summary>The value reached so far.</summary>
    public virtual T CurrentValue => currentValue;
}
