/*
 * Checks the rectangle helpers and the random helpers of UtilityFunctions. Rectangle results are
 * compared with hand-computed values. Most random cases seed the shared RandomSource and a
 * separate RandomGenerator alike, then replay the expected draws on the second one, so both the
 * number and the order of draws are part of what is checked. Reordering draws inside a helper
 * therefore breaks these cases even if its distribution stays the same.
 */
using Corvel.Utility;

namespace Utility.Tests;

public class UtilityFunctionsRectTests : IDisposable
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Spans 0 to 10 on both axes, so the expected limits below can be read straight from the
    /// distance argument.
    /// </summary>
    private static readonly Rect Ten = new(0, 0, 10, 10);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Points on an edge are outside. The distance moves the limits inwards: with 2 they are 2 and
    /// 8, so 1.5 fails and 2.5 passes, while -1 widens them to -1 and 11 and lets -0.5 in.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f, true)]
    [InlineData(0f, 5f, 0f, false)]
    [InlineData(10f, 5f, 0f, false)]
    [InlineData(5f, 10f, 0f, false)]
    [InlineData(1.5f, 5f, 2f, false)]
    [InlineData(2.5f, 5f, 2f, true)]
    [InlineData(-0.5f, 5f, -1f, true)]
    public void Contains_IsStrict_AndAPositiveDistanceNarrows(float x, float y, float e, bool expected) =>
        Assert.Equal(expected, Ten.Contains(new Vector2(x, y), e));

    /// <summary>
    /// A positive amount grows the rectangle, the opposite sign sense to Contains. With -2 the
    /// minimum moves to 2 and the size drops by 2 * 2 to 6.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, -1f, 12f, 12f)]
    [InlineData(0f, 0f, 0f, 10f, 10f)]
    [InlineData(-2f, 2f, 2f, 6f, 6f)]
    public void Extend_GrowsEverySide(float e, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), Ten.Extend(e));

    /// <summary>
    /// Here the edges are allowed results. The last row shrinks by 6, which crosses the limits
    /// (minimum 6, maximum 4); the minimum wins, whereas Math.Clamp would throw. Clamp3 passes z
    /// through untouched.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f, 5f, 5f)]
    [InlineData(-3f, 12f, 0f, 0f, 10f)]
    [InlineData(-3f, 12f, 1f, -1f, 11f)]
    [InlineData(4f, 4f, -6f, 6f, 6f)]
    public void Clamp2_And_Clamp3_ClampToTheGrownRectangle(float x, float y, float e, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), Ten.Clamp2(new Vector2(x, y), e));
        Assert.Equal(new Vector3(ex, ey, 7f), Ten.Clamp3(new Vector3(x, y, 7f), e));
    }

    [Fact]
    public void GetCornerPoints_CounterClockwiseFromTheMinimum() =>
        Assert.Equal(
            new[] { new Vector2(1, 2), new Vector2(4, 2), new Vector2(4, 6), new Vector2(1, 6) },
            new Rect(1, 2, 3, 4).GetCornerPoints());

    [Fact]
    public void RandomSubRect_TooLarge_IsShrunkToFitAndLiesInside()
    {
        // The requested height 6 is cut to 4, leaving no vertical freedom, so y must be 0; width 6
        // fits and leaves x the range 0 to 10 - 6 = 4.
        var rect = new Rect(0, 0, 10, 4);
        for (int i = 0; i < 200; i++)
        {
            var sub = rect.RandomSubRect(6, 6);
            Assert.Equal(6f, sub.width);
            Assert.Equal(4f, sub.height);
            Assert.Equal(0f, sub.y, 1e-5f);
            Assert.InRange(sub.x, 0f, 4f);
        }
    }

    [Fact]
    public void RandomSubRect_DrawsTheCentresXFirst()
    {
        RandomSource.Seed(3);
        var expected = new RandomGenerator(3);
        // The centre stays half the size away from the edges: x in 0 + 2 to 10 - 2, y in 20 + 1 to
        // 30 - 1.
        float cx = expected.Range(2f, 8f);
        float cy = expected.Range(21f, 29f);

        var sub = new Rect(0, 20, 10, 10).RandomSubRect(4, 2);

        Assert.Equal(new Rect(cx - 2, cy - 1, 4, 2), sub);
    }

    [Fact]
    public void RandomPosition_LiesInTheGrownRectangle_XDrawnFirst()
    {
        RandomSource.Seed(11);
        var expected = new RandomGenerator(11);
        var first = Ten.RandomPosition(2f);
        // C# evaluates arguments left to right, so the replay draws x before y, as the helper
        // must.
        Assert.Equal(new Vector2(expected.Range(-2f, 12f), expected.Range(-2f, 12f)), first);
        for (int i = 0; i < 200; i++)
        {
            var p = Ten.RandomPosition(2f);
            Assert.InRange(p.X, -2f, 12f);
            Assert.InRange(p.Y, -2f, 12f);
        }
    }

    [Fact]
    public void RandomOnUnitCircle_HasUnitLength()
    {
        for (int i = 0; i < 100; i++) Near.Equal(1f, UtilityFunctions.RandomOnUnitCircle.Length());
    }

    [Fact]
    public void RandomSign_And_RandomBool_SplitAtOneHalf()
    {
        RandomSource.Seed(5);
        var expected = new RandomGenerator(5);
        for (int i = 0; i < 50; i++)
        {
            // Each property consumes exactly one draw, so the two generators stay in step over the
            // loop.
            Assert.Equal(expected.Value() < 0.5f ? -1 : 1, UtilityFunctions.RandomSign);
            Assert.Equal(expected.Value() < 0.5f, UtilityFunctions.RandomBool);
        }
    }

    [Fact]
    public void RandomElement_OfOneElement_ConsumesNoRandomNumber()
    {
        RandomSource.Seed(9);
        var expected = new RandomGenerator(9);

        Assert.Equal("only", new[] { "only" }.RandomElement());

        // The next shared value still equals the first one of an equally seeded generator, which
        // proves that nothing was drawn.
        Assert.Equal(expected.Value(), RandomSource.Value);
    }

    [Fact]
    public void RandomElement_MissingOrEmpty_IsNone_OtherwiseAUniformIndex()
    {
        // A null or empty array gives the type's default, so for int the result 0 cannot be told
        // from a stored 0; HasElements makes that distinction.
        Assert.Null(((string[]?)null).RandomElement());
        Assert.Null(Array.Empty<string>().RandomElement());
        Assert.Equal(0, Array.Empty<int>().RandomElement());
        Assert.False(((int[]?)null).HasElements());
        Assert.True(new[] { 1 }.HasElements());

        RandomSource.Seed(2);
        var expected = new RandomGenerator(2);
        var items = new[] { "a", "b", "c", "d" };
        for (int i = 0; i < 20; i++) Assert.Equal(items[expected.Range(0, 4)], items.RandomElement());
    }
}
