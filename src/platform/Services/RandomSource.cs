namespace Stretchwork.Platform.Services;

/// <summary>The current engine's random source (a process-wide one when no engine runs).</summary>
public static class RandomSource
{
    private static readonly RandomGenerator Fallback = new(Environment.TickCount);

    private static RandomGenerator Generator => Engine.Current?.Random ?? Fallback;

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Generator.Value();

    /// <summary>Uniform over the closed range.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <summary>Restarts the current sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Generator.Reseed(seed);
}
