namespace Stretchwork.Platform.Animation;

/// <summary>A value over time given by keys with tangents, evaluated piecewise as cubic Hermite segments.</summary>
/// <remarks>
/// Before the first key the curve holds the first key's value, after the last key the last key's value.
/// An empty curve reads 0. Keys are kept in time order: <see cref="keys"/> may be set in any order (scene
/// data), and is sorted on first use. Evaluation does not allocate.
/// </remarks>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys; after a change to the array's contents in place, call <see cref="MarkChanged"/>.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    private Keyframe[]? _checked;

    /// <summary>An empty curve, which evaluates to 0 until keys are added.</summary>
    public AnimationCurve() { }

    /// <summary>A curve through <paramref name="keys"/>, kept in the order given (keys are sorted by time when first evaluated).</summary>
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys ?? Array.Empty<Keyframe>();

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat curve of <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeEnd == timeStart
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>An S-shaped curve with flat ends between the two points.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeEnd == timeStart
            ? new AnimationCurve(new Keyframe(timeStart, valueEnd))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Number of keys.</summary>
    public int Length => keys?.Length ?? 0;

    /// <summary>Key <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => Sorted()[index];

    /// <summary>Time of the last key (the curve's length when it starts at 0); 0 for an empty curve.</summary>
    public float LastKeyTime
    {
        get
        {
            var k = Sorted();
            return k.Length == 0 ? 0f : k[^1].time;
        }
    }

    /// <summary>Time of the first key; 0 for an empty curve.</summary>
    public float FirstKeyTime
    {
        get
        {
            var k = Sorted();
            return k.Length == 0 ? 0f : k[0].time;
        }
    }

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var k = Sorted();
        int i = 0;
        while (i < k.Length && k[i].time <= key.time) i++;
        var grown = new Keyframe[k.Length + 1];
        Array.Copy(k, grown, i);
        grown[i] = key;
        Array.Copy(k, i, grown, i + 1, k.Length - i);
        keys = grown;
        _checked = grown;
        return i;
    }

    /// <summary>Adds a key with flat tangents at <paramref name="time"/>; returns its index among the keys sorted by time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Tells the curve that <see cref="keys"/> was changed in place.</summary>
    public void MarkChanged() => _checked = null;

    /// <summary>The value at <paramref name="time"/>: clamped outside the keys, Hermite between them.</summary>
    public float Evaluate(float time)
    {
        var k = Sorted();
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || !(time > k[0].time)) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        // Binary search for the segment [lo, lo + 1] that holds time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(k[lo], k[hi], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float m0 = a.outTangent, m1 = b.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    // Keys in time order; an unsorted array from scene data is replaced by a sorted copy once.
    private Keyframe[] Sorted()
    {
        var k = keys ?? Array.Empty<Keyframe>();
        if (ReferenceEquals(k, _checked)) return k;
        for (int i = 1; i < k.Length; i++)
        {
            if (k[i].time < k[i - 1].time)
            {
                // OrderBy is stable: keys of equal time keep their given order (a step).
                k = k.OrderBy(key => key.time).ToArray();
                keys = k;
                break;
            }
        }
        _checked = k;
        return k;
    }
}
