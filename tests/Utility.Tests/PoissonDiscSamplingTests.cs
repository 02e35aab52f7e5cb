/*
 * Checks the points that PoissonDiscSampling.GeneratePoints spreads over a rectangle: their
 * spacing, how well they fill it, their order for a given random sequence, and the handling of
 * arguments that allow no points. The generator is seeded in each test, so a failure can be
 * repeated. The spacing and filling tests share the same regions and compare all pairs or a grid
 * of spots directly, without relying on how the sampler searches.
 */
using Corvel.Utility;

namespace Utility.Tests;

public class PoissonDiscSamplingTests
{
    /// <summary>
    /// Radius, width, height and seed. The wide and the tall region would expose a mix-up of the
    /// two axes that a square one hides.
    /// </summary>
    public static TheoryData<float, float, float, int> Regions => new()
    {
        { 1f, 20f, 20f, 1 },
        { 0.5f, 10f, 3f, 2 },
        { 2f, 7f, 31f, 3 },
        { 0.3f, 12f, 12f, 4 },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void EveryPairIsAtLeastTheRadiusApart_AndEveryPointLiesInTheRegion(float radius, float width, float height, int seed)
    {
        var size = new Vector2(width, height);

        var points = PoissonDiscSampling.GeneratePoints(radius, size, new RandomGenerator(seed));

        Assert.NotEmpty(points);
        // Squared distances are compared with the squared radius, which avoids a square root for
        // each pair.
        float r2 = radius * radius;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            // The lower edges belong to the region and the upper ones do not, so a point at
            // exactly the width counts as outside.
            Assert.True(p.X >= 0 && p.X < width && p.Y >= 0 && p.Y < height, $"point {p} lies outside {size}");
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vector2.DistanceSquared(p, points[j]) >= r2, $"points {i} {p} and {j} {points[j]} are closer than {radius}");
        }
    }

    [Theory]
    [MemberData(nameof(Regions))]
    public void TheRegionFillsUp_NoSpotIsFartherThanTwiceTheRadiusFromAPoint(float radius, float width, float height, int seed)
    {
        var points = PoissonDiscSampling.GeneratePoints(radius, new Vector2(width, height), new RandomGenerator(seed));

        float reach = 2f * radius;
        // Spots half a radius apart are tested. A gap can remain in principle, because the sampler
        // makes a limited number of attempts around each point, so the fixed seeds are part of
        // what keeps this test stable.
        for (float x = 0; x < width; x += radius * 0.5f)
        {
            for (float y = 0; y < height; y += radius * 0.5f)
            {
                var spot = new Vector2(x, y);
                Assert.True(points.Exists(p => Vector2.Distance(p, spot) <= reach), $"no point within {reach} of {spot}");
            }
        }
    }

    [Fact]
    public void FirstPoint_IsGrownFromTheCentre_WithDrawsInTheFixedOrder()
    {
        var draws = new RandomGenerator(42);
        // The result is not needed, but the draw moves the sequence on just as the sampler does
        // when it picks a point to grow from. Angle and distance follow in that order; any added
        // or swapped draw in the sampler breaks this test and changes the layout for existing
        // seeds.
        draws.Range(0, 1);
        float angle = draws.Value() * 3.1415927f * 2f;
        float distance = draws.Range(1f, 2f);
        // Sine goes to X and cosine to Y, so angle 0 points along Y.
        var expected = new Vector2(5, 5) + distance * new Vector2(MathF.Sin(angle), MathF.Cos(angle));

        var points = PoissonDiscSampling.GeneratePoints(1f, new Vector2(10, 10), new RandomGenerator(42));

        Assert.Equal(expected, points[0]);
        float fromCentre = Vector2.Distance(points[0], new Vector2(5, 5));
        Assert.InRange(fromCentre, 1f, 2f);
    }

    [Fact]
    public void SameRandomSequence_GivesTheSamePointsInTheSameOrder()
    {
        var size = new Vector2(15, 9);
        var a = PoissonDiscSampling.GeneratePoints(0.7f, size, new RandomGenerator(5));
        var b = PoissonDiscSampling.GeneratePoints(0.7f, size, new RandomGenerator(5));
        var other = PoissonDiscSampling.GeneratePoints(0.7f, size, new RandomGenerator(6));

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);

        using var world = new TestWorld();
        // The overload without a generator draws from the shared source, which must give the same
        // sequence as a RandomGenerator with the same seed.
        RandomSource.Seed(5);
        Assert.Equal(a, PoissonDiscSampling.GeneratePoints(0.7f, size));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoAttempts_GivesNoPoints(int attempts) =>
        Assert.Empty(PoissonDiscSampling.GeneratePoints(1f, new Vector2(10, 10), new RandomGenerator(1), attempts));

    /// <summary>
    /// The search starts at the centre (0.5, 0.5), and a candidate lies at least 5 away, while the
    /// farthest corner is only about 0.71 away. None can fall inside.
    /// </summary>
    [Fact]
    public void RegionSmallerThanTheRadius_GivesNoPoints() =>
        Assert.Empty(PoissonDiscSampling.GeneratePoints(5f, new Vector2(1, 1), new RandomGenerator(1)));

    /// <summary>
    /// The last case is finite and positive but asks for about 1e12 spots along each side, far more
    /// than an array can hold. It must end in the same exception as the zero, negative, NaN and
    /// infinite values.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(-1f, 10f, 10f)]
    [InlineData(float.NaN, 10f, 10f)]
    [InlineData(float.PositiveInfinity, 10f, 10f)]
    [InlineData(1f, 0f, 10f)]
    [InlineData(1f, 10f, -2f)]
    [InlineData(1f, float.NaN, 10f)]
    [InlineData(1e-6f, 1e6f, 1e6f)]
    public void ImpossibleArguments_AreRefusedBeforeAnythingIsAllocated(float radius, float width, float height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            PoissonDiscSampling.GeneratePoints(radius, new Vector2(width, height), new RandomGenerator(1)));
}
