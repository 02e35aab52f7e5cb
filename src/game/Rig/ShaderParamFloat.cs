namespace Corvel;

/// <summary>A float property ramped by the seconds it is given, clamped to its final value once its magnitude would pass it.</summary>
[Serializable]
public class ShaderParamFloat : ShaderParamInfo<float>
{
    public override void Start() => currentValue = initialValue;

    public override void Update(float value)
    {
        currentValue += value;
        if (MathF.Abs(currentValue) > MathF.Abs(finalValue)) currentValue = finalValue;
    }

    public override bool IsCompleted => currentValue == finalValue;
}
