namespace Stretchwork.Platform.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value, and the slopes arriving at and leaving the key.</summary>
/// <remarks>Tangents are value units per second of curve time; an infinite tangent makes that side of the segment a step.</remarks>
public struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>Time of the key in seconds along the curve.</summary>
    public float time;
    /// <summary>Value of the curve at <see cref="time"/>.</summary>
    public float value;
    /// <summary>Slope of the curve arriving at the key (value per second).</summary>
    public float inTangent;
    /// <summary>Slope of the curve leaving the key (value per second).</summary>
    public float outTangent;

    /// <summary>A key at <paramref name="time"/> with <paramref name="value"/>; flat tangents unless given.</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <summary>True when all four numbers are exactly equal.</summary>
    public readonly bool Equals(Keyframe o) => time == o.time && value == o.value && inTangent == o.inTangent && outTangent == o.outTangent;

    /// <summary>True when <paramref name="obj"/> is a key with exactly the same four numbers.</summary>
    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);

    /// <summary>A hash of the four numbers, consistent with equality.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);

    /// <summary>True when both keys have exactly the same four numbers.</summary>
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    /// <summary>True when the keys differ in any of their four numbers.</summary>
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    /// <summary>The key's time, value and tangents, for logs and test messages.</summary>
    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
