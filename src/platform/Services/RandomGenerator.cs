namespace Stretchwork.Platform.Services;

/// <summary>A seedable random source: the same seed gives the same sequence on every machine and runtime.</summary>
/// <remarks>A 32-bit permuted congruential generator (64-bit state); not for cryptography.</remarks>
public sealed class RandomGenerator
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong _state;

    /// <summary>A source whose sequence is fixed by <paramref name="seed"/>.</summary>
    public RandomGenerator(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed;
        NextUInt();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value() => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>Uniform over the closed range between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }
}
