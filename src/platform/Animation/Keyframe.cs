namespace Stretchwork.Platform.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value, and the slopes arriving at and leaving the key.</summary>
/// <remarks>Tangents are value units per second of curve time; an infinite tangent makes that side of the segment a step.</remarks>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public readonly bool Equals(Keyframe o) => time == o.time && value == o.value && inTangent == o.inTangent && outTangent == o.outTangent;

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);

    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
