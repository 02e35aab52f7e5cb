/*
 * Checks that RandomGenerator is repeatable for a seed and that its ranges keep their bounds. The
 * integer Range leaves out its upper bound.
 */
namespace Platform.Tests.Services;

public class RandomGeneratorTests
{
    [Fact]
    public void SameSeed_GivesTheSameSequence_OtherSeedsDiffer()
    {
        var a = new RandomGenerator(42);
        var b = new RandomGenerator(42);
        var c = new RandomGenerator(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Ranges_StayInBounds_AndCoverThem()
    {
        var r = new RandomGenerator(1);
        var ints = new HashSet<int>();
        // With four possible integers, 10,000 draws make it practically certain that each turns
        // up, so the set shows coverage as well as bounds.
        for (int i = 0; i < 10000; i++)
        {
            float v = r.Value();
            Assert.InRange(v, 0f, 1f);
            float f = r.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            int n = r.Range(-1, 3);
            Assert.InRange(n, -1, 2);
            ints.Add(n);
        }
        Assert.Equal(new[] { -1, 0, 1, 2 }, ints.Order());
        Assert.Equal(5, r.Range(5, 5));
        // An empty or reversed range gives back the lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 2));
        // The width of this range does not fit in an int: MaxValue minus MinValue wraps to -1.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
