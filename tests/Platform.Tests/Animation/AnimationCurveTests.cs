/*
 * Checks the values a keyframed curve gives at, between and outside its keys, with expected
 * numbers worked out by hand from cubic Hermite interpolation. The curves are built through the
 * constructor, the keys property, AddKey or the ready-made helpers, then read with Evaluate and
 * LastKeyTime. Keys are kept in time order however they arrive, and times beyond either end take
 * the nearest key's value.
 */
using Stretchwork.Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimationCurveTests
{
    // Keys at 0 (value 0, flat), 1 (value 2, slope 1 both ways) and 3 (value 0, flat).
    private static AnimationCurve Shaped() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(1f, 2f, 1f, 1f),
        new Keyframe(3f, 0f, 0f, 0f));

    [Theory]
    [InlineData(0f, 0f)]       // at keys: the key values
    [InlineData(1f, 2f)]
    [InlineData(3f, 0f)]
    [InlineData(-5f, 0f)]      // before the first key: the first value
    [InlineData(10f, 0f)]      // after the last key: the last value
    // Between keys, cubic Hermite: s = 0.5 on [0, 1]: h00·0 + h10·1·0 + h01·2 + h11·1·1 = 0.5·2 − 0.125 = 0.875
    [InlineData(0.5f, 0.875f)]
    // s = 0.5 on [1, 3] (dt 2): 0.5·2 + 0.125·2·1 + 0.5·0 − 0.125·2·0 = 1.25
    [InlineData(2f, 1.25f)]
    // s = 0.25 on [1, 3]: h00 = 0.84375, h10 = 0.140625 → 0.84375·2 + 0.140625·2·1 = 1.96875
    [InlineData(1.5f, 1.96875f)]
    public void Evaluate_AtBetweenAndOutsideKeys(float time, float expected)
    {
        Assert.Equal(expected, Shaped().Evaluate(time), 5);
    }

    [Fact]
    public void Linear_IsAStraightLine_AndLastKeyTimeIsItsEnd()
    {
        // The slope is 1 / 2, so the expected values are half the time: 1.8 gives 0.9.
        var c = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        Assert.Equal(0.25f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, c.Evaluate(1f), 5);
        Assert.Equal(0.9f, c.Evaluate(1.8f), 5);
        Assert.Equal(2f, c.LastKeyTime);
        Assert.Equal(1f, c.Evaluate(c.LastKeyTime));
    }

    [Fact]
    public void ConstantAndEaseInOut_Helpers()
    {
        var flat = AnimationCurve.Constant(0f, 4f, 0.7f);
        Assert.Equal(0.7f, flat.Evaluate(2.2f));
        Assert.Equal(4f, flat.LastKeyTime);
        // Symmetry puts the middle at 0.5. With flat ends the cubic is 3s² − 2s³, so s = 0.1 gives
        // 0.028, well under the line's 0.1.
        var s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 5);
        Assert.True(s.Evaluate(0.1f) < 0.1f, "an ease-in-out curve starts slower than a line");
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        // With no keys there is nothing to clamp to, so both the value and the last key time fall
        // back to 0.
        var empty = new AnimationCurve();
        Assert.Equal(0f, empty.Evaluate(1f));
        Assert.Equal(0f, empty.LastKeyTime);
        var one = new AnimationCurve(new Keyframe(0f, 3f));
        Assert.Equal(3f, one.Evaluate(-1f));
        Assert.Equal(3f, one.Evaluate(5f));
        Assert.Equal(0f, one.LastKeyTime);
    }

    [Fact]
    public void KeysGivenOutOfOrder_AreSortedByTime()
    {
        // Both tangents equal the slope between the keys, (1 − 0) / (2 − 0) = 0.5, so once sorted
        // the curve is a straight line and gives 0.5 at time 1.
        var c = new AnimationCurve { keys = new[] { new Keyframe(2f, 1f, 0.5f, 0.5f), new Keyframe(0f, 0f, 0.5f, 0.5f) } };
        Assert.Equal(2f, c.LastKeyTime);
        Assert.Equal(0f, c[0].time);
        Assert.Equal(0.5f, c.Evaluate(1f), 5);
        // AddKey returns the index after sorting: time 1 falls between 0 and 2, hence 1.
        int i = c.AddKey(1f, 5f);
        Assert.Equal(1, i);
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void InfiniteTangent_HoldsTheValueUntilTheNextKey()
    {
        // The third and fourth arguments are the incoming and outgoing tangents. Infinity put
        // through the Hermite sum would not give a finite value, so such a segment has to be held
        // as a step, with the new value starting exactly at its key's time.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 4f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(4f, step.Evaluate(1f));
    }
}
